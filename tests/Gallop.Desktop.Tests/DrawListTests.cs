using Gallop.Desktop.Rendering;
using Gallop.Engine;

namespace Gallop.Desktop.Tests;

/// <summary>The renderer's persistent draw list: its order, and how it follows renderers coming, going and changing.</summary>
public class DrawListTests : IDisposable
{
    readonly MeshUsers _users = new();
    readonly DrawList _list;
    readonly Material _red = new("Red", Color.Red), _blue = new("Blue", Color.Blue);
    readonly Mesh _box = new MeshBuilder().AddBox(System.Numerics.Matrix4x4.Identity, Color.White).Build("box");
    readonly Mesh _ball = new MeshBuilder().AddSphere(System.Numerics.Matrix4x4.Identity, Color.White).Build("ball");

    public DrawListTests()
    {
        GameLoop.Reset();
        GameLoop.NewEmptyScene();
        _list = new DrawList(_users);
    }

    public void Dispose()
    {
        _list.Dispose();
        GameLoop.Reset();
    }

    sealed class MeshUsers : IMeshUsers
    {
        public readonly Dictionary<Mesh, int> Count = new();
        public void Used(Mesh mesh) => Count[mesh] = Count.GetValueOrDefault(mesh) + 1;
        public void Released(Mesh mesh) => Count[mesh] = Count.GetValueOrDefault(mesh) - 1;
        public readonly List<Mesh> Preloaded = new();
        void IMeshUsers.Preloaded(Mesh mesh) => Preloaded.Add(mesh);
    }

    MeshRenderer Renderer(string name, Material material, Mesh mesh) =>
        new GameObject(name).AddComponent<MeshRenderer>(r => { r.SharedMaterial = material; r.Mesh = mesh; });

    string[] Order()
    {
        var names = new string[_list.Count];
        for (var i = 0; i < names.Length; i++) names[i] = _list[i].Renderer.Name;
        return names;
    }

    [Fact]
    public void Renderers_are_filed_by_material_then_mesh_then_age_and_refiled_when_they_change()
    {
        // Some exist before the list listens, some come after: both are filed.
        var blueBall = Renderer("blueBall", _blue, _ball);
        var redBall = Renderer("redBall", _red, _ball);
        _list.Listen();
        var redBox = Renderer("redBox", _red, _box);
        var redBox2 = Renderer("redBox2", _red, _box);
        var blueBox = Renderer("blueBox", _blue, _box);
        Assert.Equal(["redBox", "redBox2", "redBall", "blueBox", "blueBall"], Order());
        Assert.Equal((3, 2), (_users.Count[_box], _users.Count[_ball]));

        // Nothing that changes the order leaves the list as it was.
        var changes = _list.Changes;
        redBox.SharedMaterial = _red;
        redBox.Mesh = _box;
        redBox.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        _red.Color = Color.Green;
        Assert.Equal(changes, _list.Changes);

        // Switched off, deactivated, destroyed: gone; back on: filed in its place again.
        redBox2.Enabled = false;
        blueBall.GameObject.SetActive(false);
        Assert.Equal(["redBox", "redBall", "blueBox"], Order());
        redBox2.Enabled = true;
        blueBall.GameObject.SetActive(true);
        Assert.Equal(["redBox", "redBox2", "redBall", "blueBox", "blueBall"], Order());
        GameObject.Destroy(redBall.GameObject);
        GameLoop.RunFrame(1f / 60f);
        Assert.Equal(["redBox", "redBox2", "blueBox", "blueBall"], Order());
        Assert.Equal((3, 1), (_users.Count[_box], _users.Count[_ball]));

        // A new material, a new mesh, an own copy of the material (the newest material of all).
        redBox.SharedMaterial = _blue;
        Assert.Equal(["redBox2", "redBox", "blueBox", "blueBall"], Order());
        blueBox.Mesh = _ball;
        Assert.Equal(["redBox2", "redBox", "blueBall", "blueBox"], Order());
        Assert.Equal((2, 2), (_users.Count[_box], _users.Count[_ball]));
        redBox2.Material.Color = Color.Yellow;
        Assert.Equal(["redBox", "blueBall", "blueBox", "redBox2"], Order());

        // A later queue (the ground) goes after every default one, whatever its age.
        var ground = new Material("Ground", Color.Green) { RenderQueue = Material.DefaultQueue + 400 };
        var early = Renderer("ground", ground, _box);
        Assert.Equal(["redBox", "blueBall", "blueBox", "redBox2", "ground"], Order());
        early.SharedMaterial = _red; // the oldest material of the default queue: first
        Assert.Equal(["ground", "redBox", "blueBall", "blueBox", "redBox2"], Order());
        GameObject.Destroy(early.GameObject);
        GameLoop.RunFrame(1f / 60f);

        // A renderer with no mesh is listed (it may get one) but uses no mesh.
        var empty = new GameObject("empty").AddComponent<MeshRenderer>(r => r.SharedMaterial = _red);
        Assert.Contains("empty", Order());
        empty.Mesh = _box;
        Assert.Equal(3, _users.Count[_box]);

        // A mesh readied ahead of the renderer that will show it reaches the GPU side at once.
        MeshRenderer.Preload(_ball);
        Assert.Equal([_ball], _users.Preloaded);

        _list.Dispose();
        Assert.Equal(0, _list.Count);
        Assert.All(_users.Count.Values, n => Assert.Equal(0, n));
        Renderer("late", _red, _box);
        Assert.Equal(0, _list.Count); // no longer listening
    }

    [Fact]
    public void A_shadow_mesh_is_readied_with_its_renderer_and_let_go_when_it_goes_or_changes()
    {
        var stand = new MeshBuilder().AddBox(System.Numerics.Matrix4x4.Identity, Color.White).Build("stand-in");
        var other = new MeshBuilder().AddBox(System.Numerics.Matrix4x4.Identity, Color.White).Build("other stand-in");
        _list.Listen();
        var horse = new GameObject("horse").AddComponent<MeshRenderer>(r => { r.SharedMaterial = _red; r.Mesh = _ball; r.ShadowMesh = stand; });
        var plain = Renderer("plain", _red, _box);
        Assert.Same(stand, _list[Array.IndexOf(Order(), "horse")].ShadowMesh);
        Assert.Null(_list[Array.IndexOf(Order(), "plain")].ShadowMesh); // the shadow map draws its own mesh
        Assert.Equal((1, 1, 1), (_users.Count[stand], _users.Count[_ball], _users.Count[_box]));

        // Another stand-in is filed at once (no upload while playing); the old one is let go.
        horse.ShadowMesh = other;
        Assert.Same(other, _list[Array.IndexOf(Order(), "horse")].ShadowMesh);
        Assert.Equal((0, 1), (_users.Count[stand], _users.Count[other]));

        // The body's mesh swapped (near and far looks) keeps the stand-in.
        horse.Mesh = _box;
        Assert.Same(other, _list[Array.IndexOf(Order(), "horse")].ShadowMesh);
        Assert.Equal(1, _users.Count[other]);

        horse.Enabled = false;
        Assert.Equal(0, _users.Count[other]);
        horse.Enabled = true;
        horse.ShadowMesh = null;
        Assert.Null(_list[Array.IndexOf(Order(), "horse")].ShadowMesh);
        Assert.Equal(0, _users.Count[other]);
        plain.ShadowMesh = stand;
        _list.Dispose();
        Assert.All(_users.Count.Values, n => Assert.Equal(0, n));
    }
}
