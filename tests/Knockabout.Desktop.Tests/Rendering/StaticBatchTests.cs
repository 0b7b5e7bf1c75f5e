/*
 * Checks how StaticBatch merges static renderers into shared meshes and when it builds them again.
 * Tile puts cubes into the world that each test instance owns, and the tests then call Refresh and
 * inspect the groups, the rebuild count and the returned meshes. Refresh has to be called again
 * after a scene change, as the groups show the scene as it was at the last call.
 */
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests;

public sealed class StaticBatchTests
{
    private readonly World _world = new("static");
    private readonly Material _sand = new(new Color(1f, 0.9f, 0.6f), "Sand");
    private readonly Material _clay = new(new Color(0.9f, 0.5f, 0.4f), "Clay");

    private MeshRenderer Tile(Material material, float x, bool isStatic = true, int layer = 0)
    {
        using var scope = _world.Enter();
        var r = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, material);
        r.Static = isStatic;
        r.GameObject.Layer = layer;
        r.Transform.Position = new Vector3(x, 0f, 0f);
        return r;
    }

    [Fact]
    public void Static_tiles_merge_into_one_mesh_per_material_and_layer()
    {
        for (var i = 0; i < 10; i++)
            Tile(i % 2 == 0 ? _sand : _clay, i);
        Tile(_sand, 20, layer: 4);
        var moving = Tile(_sand, 30, isStatic: false);
        var batch = new StaticBatch();
        batch.Refresh(_world);

        // Sand on layer 0, clay on layer 0 and the single sand tile on layer 4 make three; the
        // moving tile adds none.
        Assert.Equal(3, batch.Groups.Count);
        var sand = batch.Groups.Single(g => g.Material == _sand && g.Layer == 0);
        Assert.Equal(5 * Mesh.Cube.VertexCount, sand.Mesh.VertexCount);
        Assert.False(batch.Contains(moving));
        // The merged copy sits where the tiles are.
        Assert.Equal(-0.5f, sand.Mesh.BoundsMin.X, 4);
        // Sand tiles stand at x = 0, 2, 4, 6 and 8, and a cube reaches half a unit each way, so
        // the mesh spans -0.5 to 8.5.
        Assert.Equal(8.5f, sand.Mesh.BoundsMax.X, 4);
    }

    [Fact]
    public void An_unchanged_scene_is_not_rebuilt()
    {
        Tile(_sand, 0);
        var batch = new StaticBatch();
        batch.Refresh(_world);
        // Refresh returns the meshes it has replaced, so an empty result means that the earlier
        // ones are still in use.
        Assert.Empty(batch.Refresh(_world));
        Assert.Equal(1, batch.Rebuilds);
    }

    [Fact]
    public void Switching_a_tile_off_rebuilds_without_it()
    {
        Tile(_sand, 0);
        var hidden = Tile(_sand, 1);
        var batch = new StaticBatch();
        batch.Refresh(_world);
        // Kept before the change, because Refresh must hand back this very mesh as the replaced
        // one.
        var before = batch.Groups[0].Mesh;
        hidden.GameObject.SetActive(false);

        var replaced = batch.Refresh(_world);
        Assert.Equal([before], replaced);
        Assert.Equal(Mesh.Cube.VertexCount, batch.Groups[0].Mesh.VertexCount);
        Assert.False(batch.Contains(hidden));
    }

    [Fact]
    public void Blended_static_renderers_stay_out_to_be_sorted()
    {
        // Two ways to count as blended: glass by an alpha of 0.4 alone, the other by its
        // Transparent flag despite an opaque colour.
        var glass = Tile(new Material(new Color(1f, 1f, 1f, 0.4f)), 0);
        var marked = Tile(new Material(Color.White) { Transparent = true }, 1);
        var batch = new StaticBatch();
        batch.Refresh(_world);
        Assert.Empty(batch.Groups);
        Assert.False(batch.Contains(glass));
        Assert.False(batch.Contains(marked));
    }

    /// <summary>
    /// Moves its object only when Start runs, which is at the world's first step and not when the
    /// scene is loaded.
    /// </summary>
    private sealed class PlaceOnStart : Component
    {
        protected override void Start() => Transform.Position = new Vector3(5f, 0f, 0f);
    }

    [Fact]
    public void Scenery_placed_when_the_new_scene_starts_is_merged_where_it_ends_up()
    {
        using (_world.Enter())
            _world.Scenes.RegisterScene("Stage", () => Tile(_sand, 0).GameObject.AddComponent<PlaceOnStart>());
        using (_world.Enter())
            SceneManager.LoadScene("Stage");
        var batch = new StaticBatch();
        batch.Refresh(_world);
        // Before any step the tile is still at x = 0, so its left edge is -0.5; after Start it is
        // at 5 and the edge at 4.5, which takes the second rebuild.
        Assert.Equal(-0.5f, batch.Groups[0].Mesh.BoundsMin.X, 4);

        _world.Step(1f / 60f);
        batch.Refresh(_world);

        Assert.Equal(2, batch.Rebuilds);
        Assert.Equal(4.5f, batch.Groups[0].Mesh.BoundsMin.X, 4);
    }
}
