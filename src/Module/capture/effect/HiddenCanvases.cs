using Platform.UI;

namespace Kobu_v2;

/// <summary>The enabled canvases, disabled for a capture until disposed, which enables again those that still exist.</summary>
public sealed class HiddenCanvases : IDisposable
{
    private readonly List<Canvas> canvases;

    public HiddenCanvases()
    {
        canvases = Canvas.AllEnabled();
        foreach (var canvas in canvases) canvas.Enabled = false;
    }

    /// <summary>The canvases hidden.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public void Dispose()
    {
        foreach (var canvas in canvases)
        {
            if (canvas.IsAlive) canvas.Enabled = true;
        }
        canvases.Clear();
    }
}
