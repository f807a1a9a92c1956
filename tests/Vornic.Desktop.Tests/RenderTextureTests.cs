/*
 * Runs the scene renderer against a real but hidden raylib window and checks pixels read back from
 * the graphics side. One camera draws the world to the screen while a second, disabled one draws
 * only the tree under its render root into a texture. The test follows that texture through its
 * life: drawn once, left alone until its frame buffer is released, then drawn again. World objects
 * are made and changed inside MakeCurrent, and drawing happens between BeginDrawing and
 * EndDrawing.
 */
using Raylib_cs;
using Vornic.Desktop.Rendering;
using Vornic.Desktop.Text;
using Vornic.Platform;
using Vornic.Platform.Logging;
using PColor = Vornic.Platform.Color;
using Transform = Vornic.Platform.Transform;
using RenderTexture = Vornic.Platform.RenderTexture;
using Material = Vornic.Platform.Material;
using Image = Raylib_cs.Image;

namespace Vornic.Desktop.Tests;

/// <summary>The scene renderer drawing a camera's view into a texture, in a hidden window of this process.</summary>
[Collection(WindowTests.Name)]
public sealed class RenderTextureTests
{
    /// <summary>
    /// Unlit material keeps the block's colour independent of any light, so the pixel checks can
    /// use plain thresholds. Call it while the world is current.
    /// </summary>
    static MeshRenderer Block(string name, Transform? parent, Vector3 at, Vector3 size, PColor colour)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = MeshFactory.Cube();
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Material = new Material(colour) { Unlit = true };
        return r;
    }

    /// <summary>
    /// Draws without stepping the world or asking for a new icon picture, so the target goes unused
    /// for that many frames.
    /// </summary>
    static void DrawFrames(SceneRenderer scene, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            scene.Draw(Letterbox.Fit(96, 96, 1f), 96);
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// Copies the whole texture back into main memory for one pixel. The image is unmanaged, hence
    /// the unload in finally.
    /// </summary>
    static Raylib_cs.Color ReadPixel(Raylib_cs.Texture2D texture, int x, int y)
    {
        Image image = Raylib.LoadImageFromTexture(texture);
        try
        {
            return Raylib.GetImageColor(image, x, y);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_staged_tree_is_drawn_upright_into_its_texture_on_a_clear_background_and_not_on_the_screen()
    {
        // Checked before InitWindow, so a missing display fails with a message that says what to
        // do.
        Assert.True(DesktopProcess.HasDisplay, "this test draws in a hidden window: run it on a display (./test brings a virtual one)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(96, 96, "render texture test");
        Assert.True(Raylib.IsWindowReady(), "the hidden window did not open");
        using var log = new Logger(console: false);
        var host = new HeadlessHost(96, 96);
        var engine = new TextEngine(log);
        var text = new TextureText(engine);
        var scene = new SceneRenderer(log, text, softwareRenderer: true);
        var target = new RenderTexture(32, 32, "icon");
        try
        {
            // The backend must be in place before icon.Render() below, so that the request reaches
            // this renderer.
            host.World.Rendering.Backend = scene;
            GameObject stage;
            Camera icon;
            using (host.World.MakeCurrent())
            {
                var main = new GameObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                main.ClearColor = PColor.Black;
                Block("far wall", null, new Vector3(0, 0, 30), new Vector3(40, 40, 1), PColor.Green);

                // Right in the middle of the main view, and in the upper half of the icon camera's picture.
                stage = new GameObject("stage");
                Block("icon", stage.Transform, new Vector3(0, 0, 5), new Vector3(0.8f, 0.8f, 0.8f), PColor.Red);
                icon = new GameObject("icon camera", stage.Transform).AddComponent<Camera>();
                // Half a unit below the block's centre, which puts the block above the middle of
                // the picture. A centred block would look the same upside down.
                icon.Transform.Position = new Vector3(0, -0.5f, 0);
                icon.Orthographic = true;
                icon.OrthographicSize = 1f;
                icon.ClearColor = PColor.Clear;
                icon.TargetTexture = target;
                icon.RenderRoot = stage.Transform;
                // With the camera disabled, the explicit Render call is what asks for a picture.
                // The frame buffer count further down relies on nothing else drawing into the
                // target.
                icon.Enabled = false;
                icon.Render();
            }

            host.Step();
            Raylib.BeginDrawing();
            scene.Draw(Letterbox.Fit(96, 96, 1f), 96);
            // Taken before EndDrawing, which swaps the buffers and would leave the finished frame
            // no longer the one being read.
            Image screen = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();

            Assert.True(target.IsReady);
            Image picture = Raylib.LoadImageFromTexture(scene.Gpu.Texture(target));
            try
            {
                // Rows run from the bottom, as the model's pixels do: the block sits in the upper rows.
                Raylib_cs.Color upper = Raylib.GetImageColor(picture, 16, 24), lower = Raylib.GetImageColor(picture, 16, 6);
                Assert.True(upper.R > 200 && upper.G < 60 && upper.A == 255, $"the block should be red in the upper half, is {upper.R},{upper.G},{upper.B},{upper.A}");
                Assert.True(lower.A == 0, $"the background should be clear, is {lower.R},{lower.G},{lower.B},{lower.A}");
                // The block stands at depth 5, in front of the wall at depth 30, so it would cover
                // the centre if the main camera drew it. Green here shows that the staged tree is
                // left out of the main view.
                Raylib_cs.Color middle = Raylib.GetImageColor(screen, 48, 48);
                Assert.True(middle.G > 200 && middle.R < 60, $"the screen should show the wall, not the staged block: {middle.R},{middle.G},{middle.B}");
            }
            finally
            {
                Raylib.UnloadImage(picture);
                Raylib.UnloadImage(screen);
            }

            // A picture drawn once gives up its frame buffer and depth a second later and keeps its colour;
            // drawing into it again makes a new frame buffer round the same picture.
            Assert.Equal(1, scene.Gpu.TargetFrameBuffers);
            DrawFrames(scene, 62);
            // The target itself is still held, so its count stays 1 while its frame buffers drop
            // to 0.
            Assert.Equal((1, 0), (scene.Gpu.TargetCount, scene.Gpu.TargetFrameBuffers));
            Assert.True(ReadPixel(scene.Gpu.Texture(target), 16, 24).R > 200, "the picture should stay once its frame buffer is gone");
            using (host.World.MakeCurrent())
            {
                // The block is the only mesh renderer under the stage, so this lookup finds it.
                stage.GetComponentInChildren<MeshRenderer>()!.Material!.Color = PColor.Blue;
                icon.Render();
            }
            host.Step();
            DrawFrames(scene, 1);
            Raylib_cs.Color again = ReadPixel(scene.Gpu.Texture(target), 16, 24);
            Assert.True(again.B > 200 && again.R < 60, $"drawn again, the block should be blue, is {again.R},{again.G},{again.B}");
            // One again, not two: the frame buffer was made anew for the target already held.
            Assert.Equal(1, scene.Gpu.TargetFrameBuffers);
        }
        finally
        {
            // The order matters: the renderer goes before the text objects it was given, the text
            // before its engine, and the window last, because graphics resources can only be
            // released while its context exists.
            scene.Dispose();
            text.Dispose();
            engine.Dispose();
            host.Dispose();
            Raylib.CloseWindow();
        }
    }
}
