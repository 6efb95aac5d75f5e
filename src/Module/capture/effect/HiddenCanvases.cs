using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The enabled canvases (or some of them), disabled for a capture or a full-screen panel until disposed, which enables again those that still exist.</summary>
public sealed class HiddenCanvases : IDisposable
{
    private readonly List<Canvas> canvases;

    public HiddenCanvases() : this(static _ => true)
    {
    }

    /// <summary>Every enabled canvas, with <paramref name="includeInactive"/> also those on inactive objects.</summary>
    public HiddenCanvases(bool includeInactive)
    {
        canvases = includeInactive ? EngineObject.FindAll<Canvas>(true).Where(c => c.Enabled).ToList() : Canvas.AllEnabled();
        foreach (var canvas in canvases) canvas.Enabled = false;
    }

    /// <summary>Only the enabled canvases the test picks are disabled.</summary>
    public HiddenCanvases(Func<Canvas, bool> which)
    {
        canvases = Canvas.AllEnabled().Where(which).ToList();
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
