/*
 * Walks the loaded scenes and then the persistent one without building a combined list. The scene
 * list is held by reference, not copied, so scenes added or removed during a walk shift what the
 * remaining steps return.
 */
namespace Platform;

/// <summary>The scenes in find order (loaded scenes in load order, then the persistent scene), enumerated by a struct so a walk allocates nothing.</summary>
internal readonly struct FindOrderScenes : IEnumerable<Scene>
{
    private readonly List<Scene> loaded;
    private readonly Scene persistent;

    public FindOrderScenes(List<Scene> loaded, Scene persistent)
    {
        this.loaded = loaded;
        this.persistent = persistent;
    }

    public Enumerator GetEnumerator() => new(loaded, persistent);

    IEnumerator<Scene> IEnumerable<Scene>.GetEnumerator() => GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Scene>
    {
        private readonly List<Scene> loaded;
        private readonly Scene persistent;
        private int index;

        public Enumerator(List<Scene> loaded, Scene persistent)
        {
            this.loaded = loaded;
            this.persistent = persistent;
            index = -1;
        }

        public readonly Scene Current => index < loaded.Count ? loaded[index] : persistent;

        readonly object System.Collections.IEnumerator.Current => Current;

        /// <summary>
        /// One step past the list stands for the persistent scene: with two loaded scenes, index 0
        /// and 1 give those, 2 gives the persistent one, and 3 ends the walk.
        /// </summary>
        public bool MoveNext() => ++index <= loaded.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
