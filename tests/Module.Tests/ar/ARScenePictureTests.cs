using System.Security.Cryptography;
using Platform;
using Platform.Rendering;

namespace Module.Tests.AR;

/// <summary>
/// The CPU pictures of the AR scene at the phone's 1080 × 1920, held to the byte: the hashes are of pictures drawn before the
/// frame's collection and the UI walk were reworked for speed, so a change to them or to the rasteriser that moves a pixel
/// shows here. The pictures hold text, drawn with the UI font the test machines install (DejaVu Sans).
/// </summary>
public sealed class ARScenePictureTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData("placed", "55074EC9AF4F05678D37DF5947818319684F8E2D442FFC379FF0FC8D60318371")]
    [InlineData("menu open", "0546DFB1CF401BB037B6E23C4C895CE2EBC47D699EE2CD66414253753587E806")]
    public void The_AR_scene_is_drawn_to_the_same_bytes_as_before(string scene, string sha256)
    {
        if (scene == "placed")
        {
            PlacedARScene.Build(fx.Host);
        }
        else
        {
            BusyARScene.Build(fx.Host);
            fx.Step(120);
        }
        var frame = fx.Engine.RenderFrame;
        var picture = new PixelImage(frame.ScreenWidth, frame.ScreenHeight);

        new SoftwareRasterizer().RenderScreen(frame, picture);

        Assert.Equal((1080, 1920), (picture.Width, picture.Height));
        Assert.Equal(sha256, Convert.ToHexString(SHA256.HashData(picture.Rgba)));
    }
}
