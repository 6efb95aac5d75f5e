/*
 * Checks that the first close of the main menu after an avatar is possessed moves that avatar to
 * the intro's place and hides it for the intro's duration. The test counts the move's log lines to
 * tell a played intro from a skipped one, and possesses the avatar again to show that this makes
 * the intro available once more.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;

namespace Module.Tests.ShowroomUi;

/// <summary>The avatar's intro at the vista on the first close of the main menu.</summary>
public sealed class PlayerIntroTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private MainMenuManager menu = null!;

    private void Boot()
    {
        fx.BootInto("Showroom", _ => menu = MainMenuBuilder.Build());
        fx.Step();
        menu.Open();
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_intro_moves_the_possessed_avatar_hidden_on_the_first_menu_close_only()
    {
        Boot();
        var intro = new SceneObject("Intro").AddComponent<TempPlayerIntroAnimation>();
        intro.position = new Vector3(1f, 0f, 2f);
        intro.rotation = new Vector3(0f, 90f, 0f);
        intro.duration = 0.5f;
        var avatar = new SceneObject("Player");
        var actor = avatar.AddComponent<ActorDefault>();
        var body = new SceneObject("Body", avatar.Transform).AddComponent<MeshRenderer>();
        // A second renderer is there so that it can be destroyed while the intro has the avatar
        // hidden.
        var hat = new SceneObject("Hat", avatar.Transform).AddComponent<MeshRenderer>();
        fx.Step();
        ShowroomEvents.ActorPossessed(actor);

        menu.Close();
        Assert.Single(fx.LogsContaining(TempPlayerIntroAnimation.MoveLog));
        Assert.False(body.Enabled);
        Assert.Equal(new Vector3(1f, 0f, 2f), avatar.Transform.Position);
        Assert.Equal(90f, avatar.Transform.EulerAngles.Y, 3);
        // The hat disappears during the intro, so showing the avatar again has to get past a
        // destroyed renderer and still enable the body.
        EngineObject.Destroy(hat.Owner);
        // At 60 frames a second, 40 frames are about 0.67 s, past the 0.5 s duration.
        fx.Step(40);
        Assert.True(body.Enabled);

        // Moving the avatar to the origin makes a repeated intro visible: it would put the avatar
        // back at (1, 0, 2).
        avatar.Transform.Position = Vector3.Zero;
        menu.Open();
        menu.Close();
        Assert.Single(fx.LogsContaining(TempPlayerIntroAnimation.MoveLog));
        Assert.Equal(Vector3.Zero, avatar.Transform.Position);

        ShowroomEvents.ActorPossessed(actor);
        menu.Close();
        Assert.Equal(2, fx.LogsContaining(TempPlayerIntroAnimation.MoveLog).Count);
        Assert.Equal(new Vector3(1f, 0f, 2f), avatar.Transform.Position);
    }
}
