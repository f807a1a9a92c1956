/*
 * Checks what the world's rendering gathers into its frame list after a host step: which objects
 * enter, in what order and with what transforms. Each test builds a small scene through the
 * helpers, steps the host so the list is rebuilt, then reads the frame. The scenes use a camera at
 * the origin that looks along positive Z, so a cube's Z is its depth.
 */
using System.Numerics;

namespace Vornic.Platform.Tests.Rendering;

public class RenderListTests
{
    static MeshRenderer Cube(string name, Vector3 position, Material? material = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = MeshFactory.Cube();
        var r = go.AddComponent<MeshRenderer>();
        r.Material = material;
        return r;
    }

    /// <summary>
    /// The tag is what marks this as the main camera. Position and rotation keep their defaults, on
    /// which the depths and culling cases below depend.
    /// </summary>
    static Camera MainCamera()
    {
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Gathers_only_enabled_renderers_on_active_objects_in_queue_then_depth_order()
    {
        using var host = new HeadlessHost();
        Camera cam = MainCamera();
        var glass = new Material { Transparent = true };
        MeshRenderer near = Cube("near", new Vector3(0, 0, 5));
        MeshRenderer far = Cube("far", new Vector3(0, 0, 20));
        MeshRenderer glassNear = Cube("glassNear", new Vector3(0, 0, 6), glass);
        MeshRenderer glassFar = Cube("glassFar", new Vector3(0, 0, 15), glass);
        // At depth 30 this would come first among back-to-front items, so its last place shows
        // that the queue number outranks depth.
        MeshRenderer path = Cube("path", new Vector3(0, 0, 30), new Material { RenderQueue = 3100 });
        MeshRenderer hidden = Cube("hidden", new Vector3(0, 0, 8));
        hidden.GameObject.SetActive(false);
        MeshRenderer off = Cube("off", new Vector3(0, 0, 9));
        off.Enabled = false;
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // The child is itself active and enabled, and drops out only because its parent is
        // inactive.
        Cube("child", new Vector3(0, 0, 10)).Transform.SetParent(parent.Transform);
        var light = new GameObject("sun").AddComponent<Light>();
        light.Transform.Rotation = MathX.Euler(50, 0, 0);

        host.Step();
        RenderList frame = host.World.Rendering.Frame;

        string[] order = frame.Items.ToArray().Select(i => i.Renderer.Name).ToArray();
        // Opaque cubes go front to back (5, then 20), transparent ones back to front (15, then 6),
        // and queue 3100 follows both.
        Assert.Equal(["near", "far", "glassFar", "glassNear", "path"], order);
        Assert.True(frame.HasCamera);
        Assert.Same(cam, frame.Camera.Camera);
        Assert.True(frame.HasLight);
        MeshTests.AssertNear(light.Transform.Forward, frame.Light.Direction);
        // With no rotation or scale, the world matrix is the bare translation.
        Assert.Equal(Matrix4x4.CreateTranslation(0, 0, 5), frame.Items[0].World);

        // Both changes must show after a single step: the cube at depth 8 now leads the one at 20,
        // and the destroyed cube is gone.
        hidden.GameObject.SetActive(true);
        GameObject.Destroy(near.GameObject);
        host.Step();
        Assert.Equal(["hidden", "far", "glassFar", "glassNear", "path"], host.World.Rendering.Frame.Items.ToArray().Select(i => i.Renderer.Name));
    }

    [Fact]
    public void Culls_by_view_and_layer_and_lists_lines_texts_and_particles()
    {
        using var host = new HeadlessHost();
        Camera cam = MainCamera();
        // Clears bit 5 and leaves the other bits set, so only layer 5 is masked out.
        cam.CullingMask = ~(1 << 5);
        Cube("ahead", new Vector3(0, 0, 10));
        Cube("behind", new Vector3(0, 0, -10));
        // Straight ahead but past the far limit of the view, whereas the next cube is near enough
        // but far off to the side.
        Cube("beyond", new Vector3(0, 0, 2000));
        Cube("wide", new Vector3(100, 0, 10));
        Cube("hiddenLayer", new Vector3(0, 0, 12)).GameObject.Layer = 5;

        var line = new GameObject("ring").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        line.Loop = true;
        var label = new GameObject("label").AddComponent<WorldText>();
        label.Text = "+1";
        label.FaceCamera = true;
        label.Transform.Position = new Vector3(0, 1, 4);
        // A quarter turn about Y would point the label's Z axis along X, so the axis check below
        // fails if FaceCamera is ignored.
        label.Transform.Rotation = MathX.Euler(0, 90, 0);
        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.Bursts.Add(new ParticleBurst(0f, 5));

        host.Step();
        RenderList frame = host.World.Rendering.Frame;
        Assert.Equal(["ahead"], frame.Items.ToArray().Select(i => i.Renderer.Name));
        // Four cubes are missing but three are counted: the ones behind, beyond and to the side.
        // The cube dropped by its layer does not add to the count.
        Assert.Equal(3, frame.CulledCount);
        Assert.Same(line, frame.Lines[0].Line);
        Assert.Same(label, frame.Texts[0].Text);
        // Faces the camera: its axes are the camera's, its position its own.
        MeshTests.AssertNear(Vector3.UnitZ, Vector3.TransformNormal(Vector3.UnitZ, frame.Texts[0].World));
        MeshTests.AssertNear(new Vector3(0, 1, 4), frame.Texts[0].World.Translation);
        Assert.Same(fx, frame.Particles[0].System);
    }

    [Fact]
    public void Blend_shaped_renderers_hand_the_deformed_mesh_to_the_list()
    {
        using var host = new HeadlessHost();
        MainCamera();
        Mesh mesh = MeshFactory.Cube();
        var delta = new Vector3[mesh.VertexCount];
        // Moving each vertex up by one unit makes the deformation readable from the bounds alone.
        Array.Fill(delta, Vector3.UnitY);
        mesh.AddBlendShape("Power", delta);
        var go = new GameObject("body");
        go.Transform.Position = new Vector3(0, 0, 6);
        var body = go.AddComponent<SkinnedMeshRenderer>();
        body.SharedMesh = mesh;
        body.Materials = [new Material(Color.Blue)];
        // Weights run on a scale where 100 applies the whole delta, so the centre's Y goes from 0
        // to 1.
        body.SetBlendShapeWeight(0, 100);

        host.Step();
        DrawItem item = host.World.Rendering.Frame.Items[0];
        // The deformed vertices go into a separate mesh, because the shared one may serve other
        // renderers.
        Assert.NotSame(mesh, item.Mesh);
        Assert.Equal(1f, item.WorldBounds.Center.Y, 4);
        Assert.Equal(Color.Blue, item.Material!.Color);
    }
}
