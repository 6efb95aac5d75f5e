using Kobu_v2;
using Module.Tests.TestKit;
using Platform;

namespace Module.Tests.Bridge;

/// <summary>A headless run with the toast module made from its template, kept across loads as start-up does.</summary>
internal sealed class ToastRig : IDisposable
{
    public ToastRig()
    {
        Fx = new EngineFixture();
        ToastTemplateRegistration.Register(Fx.Engine.Resources);
        Fx.BootInto("Main", _ =>
        {
            var toast = EngineObject.Instantiate(Resources.Load<SceneObject>(ToastTemplateRegistration.TemplateName)!);
            toast.Name = ToastTemplateBuilder.ObjectName;
            EngineObject.KeepAcrossLoads(toast);
        });
        Fx.Step();
        Toast = Toast.Instance ?? throw new InvalidOperationException("no toast");
        Toast.onVisibilityChanged += Events.Add;
    }

    public EngineFixture Fx { get; }

    public Toast Toast { get; }

    /// <summary>Every visibility change raised, in order.</summary>
    public List<bool> Events { get; } = new();

    /// <summary>Runs whole frames covering this many seconds of the 60 fps clock.</summary>
    public void Run(float seconds) => Fx.Host.Advance(seconds);

    public void Dispose()
    {
        Fx.Dispose();
    }
}
