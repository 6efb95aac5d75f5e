/*
 * Boots a one-object scene and checks the basic component life cycle: create and enable during the
 * boot, start once in the first frame, then one frame call per step.
 */
using Platform;

namespace Platform.Tests.Core;

public class SmokeTests
{
    private sealed class Counter : Component
    {
        public int frames;
        public List<string> calls = new();

        protected internal override void OnCreate() => calls.Add("create");

        protected internal override void OnEnable() => calls.Add("enable");

        protected internal override void OnStart() => calls.Add("start");

        protected internal override void OnFrame() => frames++;
    }

    [Fact]
    public void Scene_boots_and_components_step()
    {
        using var fx = new EngineFixture();
        Counter? c = null;
        fx.BootInto("Main", _ =>
        {
            var o = new SceneObject("A");
            c = o.AddComponent<Counter>();
        });
        Assert.Equal(new[] { "create", "enable" }, c!.calls);
        // Three steps give three frame calls but a single "start", and the first frame already
        // counts because start does not use up a frame.
        fx.Host.Step(3);
        Assert.Equal(new[] { "create", "enable", "start" }, c.calls);
        Assert.Equal(3, c.frames);
    }
}
