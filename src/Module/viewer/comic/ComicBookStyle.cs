/// <summary>What a comic book model shows: a book that opens and is read, or only its two covers.</summary>
public enum ComicBookStyle
{
    fullBook = 0,
    covers = 1,
}
