/*
 * Covers cameras that draw into a texture, either once on request or every frame while enabled. A
 * recording backend stands in for the graphics device and notes the items of each texture list and
 * of the latest screen list. Staged scenes tie a camera to one object tree, and the host's steps
 * drive both the drawing and the delayed answer to the caller.
 */
using System.Numerics;

namespace Vornic.Platform.Tests.Rendering;

public class RenderTextureTests
{
    /// <summary>Takes every texture list and notes what each held when it came.</summary>
    sealed class RecordingBackend : IRenderBackend
    {
        /// <summary>
        /// Grows by one entry per texture drawing, so its length tells how often a target was
        /// drawn, while Screen is overwritten each frame.
        /// </summary>
        public readonly List<(RenderTexture Target, string[] Items, float Aspect)> Drawn = new();
        public string[] Screen = [];

        public void Render(RenderList frame) => Screen = Names(frame);

        /// <summary>
        /// The returned true is reported as a successful drawing, which is what the request's
        /// callback receives.
        /// </summary>
        public bool RenderToTexture(RenderList frame)
        {
            Drawn.Add((frame.Target!, Names(frame), frame.Camera.Aspect));
            return true;
        }

        static string[] Names(RenderList f) => f.Items.ToArray().Select(i => i.Renderer.Name).ToArray();
    }

    static MeshRenderer Cube(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // Set after parenting and in world space, so the parent's own offset is not added a second
        // time.
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = MeshFactory.Cube();
        return go.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Builds a stage with one cube and a camera ten units before it on the Z axis. RenderRoot
    /// limits the camera to the stage's tree, and the camera starts disabled so that it draws only
    /// when asked.
    /// </summary>
    static (Camera Camera, RenderTexture Target, GameObject Stage) Staged(Vector3 at)
    {
        var stage = new GameObject("stage");
        stage.Transform.Position = at;
        Cube("icon", at, stage.Transform);
        var target = new RenderTexture(64, 32, "icon");
        var go = new GameObject("icon camera", stage.Transform);
        go.Transform.Position = at - new Vector3(0, 0, 10);
        Camera camera = go.AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.RenderRoot = stage.Transform;
        camera.Enabled = false;
        return (camera, target, stage);
    }

    [Fact]
    public void A_render_on_request_draws_only_its_tree_once_hides_it_from_the_screen_meanwhile_and_answers_next_frame()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        host.World.Rendering.Backend = backend;
        new GameObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Cube("field", new Vector3(0, 0, 10));
        // The staged tree stands right in front of the main view, and the field in front of the icon camera.
        var (camera, target, stage) = Staged(new Vector3(0, 0, 5));
        bool? answer = null;

        camera.Render(drawn => answer = drawn);
        // A second request before the step must merge with the first, hence the single drawing
        // below.
        camera.Render();
        host.Step();

        var drawnOnce = Assert.Single(backend.Drawn);
        Assert.Same(target, drawnOnce.Target);
        Assert.Equal(["icon"], drawnOnce.Items);
        // The aspect comes from the target, 64 / 32 = 2, not from the screen.
        Assert.Equal(2f, drawnOnce.Aspect);
        // While the icon camera claims the tree, the main view leaves it out although it stands in
        // plain sight.
        Assert.Equal(["field"], backend.Screen);
        Assert.True(target.IsReady);
        // The texture is already drawn, but the callback waits for the next step.
        Assert.Null(answer);
        Assert.Same(host.World.Rendering.MainCamera, Camera.Main);
        Assert.NotSame(camera, host.World.Rendering.MainCamera);

        host.Step();
        Assert.True(answer);
        Assert.Single(backend.Drawn);
        // Nobody claims the tree any more: it is an ordinary part of the scene again.
        Assert.Equal(["icon", "field"], backend.Screen);
        GameObject.Destroy(stage);
    }

    [Fact]
    public void An_enabled_target_camera_draws_every_frame_and_a_world_without_renderer_answers_no()
    {
        using var host = new HeadlessHost();
        var (camera, target, _) = Staged(new Vector3(0, 0, 5));
        bool? answer = null;
        camera.Render(drawn => answer = drawn);
        // One step takes up the request and the next delivers the answer. With no backend set,
        // that answer is false.
        host.Step(2);
        Assert.False(answer);
        Assert.False(target.IsReady);

        var backend = new RecordingBackend();
        host.World.Rendering.Backend = backend;
        camera.Enabled = true;
        host.Step(3);
        // An enabled camera needs no request: three steps give three drawings.
        Assert.Equal(3, backend.Drawn.Count);
        Assert.Equal(3, target.RenderCount);
        // A target camera is never the screen's camera.
        Assert.Null(host.World.Rendering.MainCamera);

        var (gone, _, _) = Staged(new Vector3(0, 0, 50));
        answer = null;
        gone.Render(drawn => answer = drawn);
        // The camera goes before its request is served, and the caller must still get a false
        // answer instead of waiting forever.
        GameObject.DestroyImmediate(gone.GameObject);
        host.Step(2);
        Assert.False(answer);
        // A camera without a target texture cannot render on request, and the call throws at once.
        Assert.Throws<InvalidOperationException>(() => new GameObject("plain").AddComponent<Camera>().Render());
    }
}
