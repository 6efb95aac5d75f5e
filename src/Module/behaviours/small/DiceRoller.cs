/*
 * Rolls one of five dice when its collider is tapped and shows the result by shifting the texture
 * offset of one shared number material. OnInteract turns the collider into a face count, and
 * SwitchDice starts the animation and the WaitForRoll routine. After the delay that routine sets
 * activeDice, which RollDice reads to choose both the range and the offset table, so activeDice
 * must be set before RollDice runs.
 */
using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// A dice set: a tap on one die plays "Roll", and a quarter second later that die is shown with a random face (the better of
/// two draws half the time, either way uniform) picked out of the numbers atlas by its face table, and its trigger set.
/// </summary>
public class DiceRoller : Component, IInteractivePlaceableInteractHandler
{
    public const string BaseMapProperty = "_BaseMap";
    public const string RollTrigger = "Roll";
    public const float RollSeconds = 0.25f;

    /// <summary>
    /// In each table the entry at index i belongs to face i + 1, so order matters and the length
    /// must equal the die's face count.
    /// </summary>
    public static readonly ImmutableArray<Vector2> D4_OFFSETS = [new(0f, 0f), new(0.2f, 0f), new(0.405f, 0f), new(0.61f, 0f)];

    public static readonly ImmutableArray<Vector2> D6_OFFSETS =
        [new(-0.8f, 0.605f), new(-0.6f, 0.605f), new(-0.4f, 0.605f), new(-0.2f, 0.605f), new(0f, 0.605f), new(-0.8f, 0.3925f)];

    public static readonly ImmutableArray<Vector2> D8_OFFSETS =
        [new(-0.4f, 0.215f), new(-0.2f, 0.215f), new(0f, 0.215f), new(0.21f, 0.215f), new(0.405f, 0.215f), new(-0.4f, 0f), new(-0.2f, 0.01f), new(0f, 0f)];

    public static readonly ImmutableArray<Vector2> D12_OFFSETS =
    [
        new(-1.2f, 0.4f), new(-1f, 0.4f), new(-0.8f, 0.4f), new(-0.595f, 0.41f), new(-0.4f, 0.41f), new(-0.2f, 0.19f),
        new(-1f, 0.2f), new(-0.8f, 0.19f), new(-0.6f, 0.2f), new(-0.4f, 0.19f), new(-0.2f, 0f), new(0f, 0f),
    ];

    public static readonly ImmutableArray<Vector2> D20_OFFSETS =
    [
        new(-0.8f, 0.6f), new(-0.6f, 0.6f), new(-0.4f, 0.6f), new(-0.195f, 0.6f), new(0f, 0.6f),
        new(-0.8f, 0.4f), new(-0.6f, 0.4f), new(-0.4f, 0.4f), new(-0.2f, 0.4f), new(0f, 0.4f),
        new(-0.8f, 0.2f), new(-0.6f, 0.2f), new(-0.41f, 0.2f), new(-0.195f, 0.2f), new(0f, 0.2f),
        new(-0.8f, 0f), new(-0.6f, 0f), new(-0.4f, 0f), new(-0.2f, 0f), new(0f, 0f),
    ];

    public Animator? animator;
    public Material? numberMat;
    public Collider? collider4;
    public Collider? collider6;
    public Collider? collider8;
    public Collider? collider12;
    public Collider? collider20;
    public int activeDice;

    /// <summary>The face the last roll shows (1-based), 0 before the first.</summary>
    public int Face { get; private set; }

    protected override void OnStart()
    {
        // A zero offset is also the last entry of D20_OFFSETS, so it agrees with the twenty-sided
        // die chosen below, while Face stays 0.
        numberMat?.SetTextureOffset(BaseMapProperty, Vector2.Zero);
        activeDice = 20;
        animator?.SetTrigger("20");
    }

    public void OnInteract(InteractionContext context)
    {
        var hit = context?.Hit.Collider;
        if (hit == null) return;
        int faces = Is(hit, collider4) ? 4 : Is(hit, collider6) ? 6 : Is(hit, collider8) ? 8 : Is(hit, collider12) ? 12 : Is(hit, collider20) ? 20 : 0;
        if (faces > 0) SwitchDice(faces);
    }

    private static bool Is(Collider hit, Collider? die) => die != null && ReferenceEquals(hit, die);

    public void SwitchDice(int faces)
    {
        animator?.SetTrigger(RollTrigger);
        StartRoutine(WaitForRoll(faces));
    }

    public IEnumerator WaitForRoll(int faces)
    {
        yield return new WaitSeconds(RollSeconds);
        // Set after the wait, in the same step as the roll, so another tap during the delay cannot
        // change which die this routine rolls.
        activeDice = faces;
        RollDice();
        animator?.SetTrigger(activeDice.ToString(CultureInfo.InvariantCulture));
    }

    public void RollDice()
    {
        var table = TableOf(activeDice);
        // Indexing a default array would throw, so a face count without a table leaves Face and
        // the texture unchanged.
        if (table.IsDefault) return;
        // The upper bound is exclusive, hence the + 1: a six-sided die draws from 1 to 6.
        int a = Rng.Range(1, activeDice + 1);
        int b = Rng.Range(1, activeDice + 1);
        // An even pick between the draws, without comparing them, so every face stays equally
        // likely.
        Face = Rng.Value < 0.5f ? a : b;
        // Face 4 on the eight-sided die reads index 3, the offset (0.21, 0.215).
        numberMat?.SetTextureOffset(BaseMapProperty, table[Face - 1]);
    }

    /// <summary>The face table of a die; none for a die without one.</summary>
    public static ImmutableArray<Vector2> TableOf(int faces) => faces switch
    {
        4 => D4_OFFSETS,
        6 => D6_OFFSETS,
        8 => D8_OFFSETS,
        12 => D12_OFFSETS,
        20 => D20_OFFSETS,
        _ => default,
    };
}
