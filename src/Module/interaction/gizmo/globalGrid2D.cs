using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>A floor grid built at run time from instantiated line bars, with a finer and a coarser level, centred on the world origin.</summary>
public class globalGrid2D : Component
{
    [Serialized] public float cellSize = 1f;
    [Serialized] public float wireSize = 0.06f;
    [Serialized] public Material? material;
    [Serialized] public float outterCellSize = 10f;
    [Serialized] public float outterWireSize = 0.2f;
    [Serialized] public Material? outterMaterial;
    [Serialized] public bool outterCell = true;
    [Serialized] public float gridSize = 12f;
    [Serialized] public bool endLine = true;
    [Serialized] public SceneObject? lineObj;
    [Serialized] public bool regenerateGrid;

    /// <summary>The number of cells of a level: side length over cell size, to the nearest whole number with halves to even.</summary>
    public static int CellCount(float gridSize, float cellSize) => (int)MathF.Round(gridSize / cellSize, MidpointRounding.ToEven);

    /// <summary>The line indices of a level drawn for a cell count: 0 to cells, the two border lines only with end lines.</summary>
    public static IEnumerable<int> LineIndices(int cells, bool endLine)
    {
        for (int i = 0; i <= cells; i++)
        {
            if ((i == 0 || i == cells) && !endLine) continue;
            yield return i;
        }
    }

    /// <summary>The two bars of line i: start, end, in world space (along x, then along z).</summary>
    public static ((Vector3 From, Vector3 To) AlongX, (Vector3 From, Vector3 To) AlongZ) LinePair(int i, int cells, float cell)
    {
        float h = cells * cell / 2f;
        float at = i * cell - h;
        return ((new Vector3(-h, 0, at), new Vector3(h, 0, at)), (new Vector3(at, 0, -h), new Vector3(at, 0, h)));
    }

    protected override void OnStart() => generateGrid();

    protected override void OnFrame()
    {
        if (!regenerateGrid) return;
        foreach (var c in Transform.Children.ToArray()) Destroy(c.Owner);
        generateGrid();
        regenerateGrid = false;
    }

    public void generateGrid()
    {
        int cells = CellCount(gridSize, cellSize);
        foreach (int i in LineIndices(cells, endLine)) drawLines(i, cells);
        if (!outterCell) return;
        int outer = CellCount(gridSize, outterCellSize);
        foreach (int i in LineIndices(outer, endLine)) drawOutterLines(i, outer);
    }

    public void drawLines(int i, int cells) => Draw(i, cells, cellSize, wireSize, material);

    public void drawOutterLines(int i, int cells) => Draw(i, cells, outterCellSize, outterWireSize, outterMaterial);

    private void Draw(int i, int cells, float cell, float width, Material? mat)
    {
        var (alongX, alongZ) = LinePair(i, cells, cell);
        Bar(alongX.From, alongX.To, width, mat);
        Bar(alongZ.From, alongZ.To, width, mat);
    }

    private void Bar(Vector3 from, Vector3 to, float width, Material? mat)
    {
        var bar = lineObj != null ? Instantiate(lineObj, Transform) : new SceneObject("Line", Transform);
        var t = bar.Transform;
        t.Position = from;
        t.LookAt(to);
        t.LocalScale = new Vector3(width, width, Vector3.Distance(from, to));
        if (bar.GetComponent<Renderer>() is { } r) r.SharedMaterial = mat;
    }
}
