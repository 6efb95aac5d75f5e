namespace Platform.Input;

/// <summary>
/// The named input axes the keyboard and mouse give, read raw (−1, 0 or 1; buttons 0 or 1): "Horizontal" (A, D and the
/// side arrows), "Vertical" (W, S and the up and down arrows), "Jump" (space), "Fire1" (left control or the left mouse
/// button), "Fire2" (left alt or the right button) and "Fire3" (left shift or the middle button). An unknown name reads 0.
/// </summary>
public static class InputAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";
    public const string Fire1 = "Fire1";
    public const string Fire2 = "Fire2";
    public const string Fire3 = "Fire3";

    /// <summary>The axis's value this frame.</summary>
    public static float Get(string? name) => name switch
    {
        Horizontal => Pair(Key.D, Key.RightArrow) - Pair(Key.A, Key.LeftArrow),
        Vertical => Pair(Key.W, Key.UpArrow) - Pair(Key.S, Key.DownArrow),
        Jump => Input.GetKey(Key.Space) ? 1f : 0f,
        Fire1 => Input.GetKey(Key.LeftControl) || Input.GetMouseButton(0) ? 1f : 0f,
        Fire2 => Input.GetKey(Key.LeftAlt) || Input.GetMouseButton(1) ? 1f : 0f,
        Fire3 => Input.GetKey(Key.LeftShift) || Input.GetMouseButton(2) ? 1f : 0f,
        _ => 0f,
    };

    private static float Pair(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}
