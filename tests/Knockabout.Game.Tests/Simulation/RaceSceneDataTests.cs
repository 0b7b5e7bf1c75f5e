/*
 * Builds the three race scenes and inspects the objects they hold, without playing a round. Each
 * test loads one scene through LoadedWorld, enters that world for the length of a using block, and
 * does its lookups inside it, because the manager singletons and the static GameObject searches
 * carry no world argument. The layout classes E, G and P give the expected heights, so the checks
 * compare built scenes with the constants of their courses. No test steps a frame: what is
 * asserted is the state a player would find on arrival.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Character;
using Knockabout.Game.Minigames.Escape;
using Knockabout.Game.Minigames.GlassBridge;
using Knockabout.Game.Minigames.Parkour;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.Scene;
using E = Knockabout.Game.Minigames.Escape.EscapeLayout;
using G = Knockabout.Game.Minigames.GlassBridge.GlassBridgeLayout;
using P = Knockabout.Game.Minigames.Parkour.ParkourCourseLayout;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>The race scenes as the registry builds them: every reference wired, volumes that cannot be skipped, a course the walker can play.</summary>
public sealed class RaceSceneDataTests
{
    private static World LoadedWorld(string scene) => SceneDataTests.LoadedWorld(scene);

    /// <summary>
    /// The names in optional are fields that may stay null; a name left out of that list makes the
    /// calling test fail when the field is unset.
    /// </summary>
    private static IEnumerable<string> UnsetFields(object component, params string[] optional) => SceneDataTests.UnsetFields(component, optional);

    /// <summary>
    /// A name that finds no object throws here, while an object without a box collider hands null
    /// on to the caller, so a renamed scene object breaks the test rather than passing quietly.
    /// </summary>
    private static BoxCollider Box(string name) => GameObject.Find(name)!.GetComponent<BoxCollider>()!;

    [Theory]
    [InlineData(SceneNames.Parkour)]
    [InlineData(SceneNames.GlassBridge)]
    [InlineData(SceneNames.Escape)]
    public void Each_race_scene_wires_its_manager_and_window(string scene)
    {
        using (LoadedWorld(scene).Enter())
        {
            var manager = RoundModeManager.Current!;
            // One list of exceptions serves all three scenes, so a gap in a listed field goes
            // unnoticed here. The scenes that need those objects use them in their own tests
            // below: startLine in the parkour test, magma and wall in the escape test.
            Assert.Empty(UnsetFields(manager, nameof(RoundModeManager.startLine), nameof(RoundModeManager.audioClipGetReady), nameof(EscapeManage.magma), nameof(EscapeManage.wall)));
            Assert.NotNull(manager.GetComponent<JoystickInput>());
            Assert.NotNull(manager.audioSource);
            var window = GameObject.FindObjectsOfType<RoundModeWindow>().Single();
            Assert.Empty(UnsetFields(window));
            Assert.False(window.resultNode!.ActiveSelf);
        }
    }

    [Fact]
    public void No_parkour_start_position_lies_inside_an_enter_volume_so_nobody_is_moved_twice()
    {
        using (LoadedWorld(SceneNames.Parkour).Enter())
        {
            var manager = ParkourModeManager.Instance!;
            Assert.False(manager.enterToArenaPoint!.ActiveSelf);
            Assert.False(manager.startLine!.ActiveSelf);
            Assert.Equal(4, manager.arenaStartPositions.Count);
            // The parent was just asserted to be inactive, so the search passes true to reach
            // colliders under inactive objects.
            var volumes = manager.enterToArenaPoint.GetComponentsInChildren<BoxCollider>(true);
            Assert.Equal(4, volumes.Count);
            // Four starts against four volumes make 16 pairs. The box around a start reaches
            // StartSpread + 0.5 to each side, from the start's own height to 2 above it, and 0.5
            // forward and back.
            foreach (var start in manager.arenaStartPositions)
                foreach (var volume in volumes)
                {
                    // The whole sideways spread around a start position, a capsule wide.
                    var spread = new Bounds(start.Position + new Vector3(0f, 1f, 0f), new Vector3(2f * ParkourModeManager.StartSpread + 1f, 2f, 1f));
                    Assert.False(volume.GetWorldBounds().Intersects(spread), $"{start.GameObject.Name} lies in {volume.GameObject.Name}");
                }
        }
    }

    [Fact]
    public void The_parkour_finish_and_fall_volumes_are_thick_and_the_fall_volume_lies_under_every_deck()
    {
        using (LoadedWorld(SceneNames.Parkour).Enter())
        {
            var finish = Box("FinishLine");
            var lowest = Box("LowestPlace");
            Assert.NotNull(finish.GetComponent<ParkourModeEndTrigger>());
            Assert.NotNull(lowest.GetComponent<ParkourModeLowestPlaceTrigger>());
            Assert.True(finish.IsTrigger && lowest.IsTrigger);
            // Movement advances in steps, so a thin trigger could lie wholly between two positions
            // of a fast runner or faller and never be touched.
            Assert.True(finish.GetWorldBounds().Size.Z >= 1f, "the finish volume is at least a metre deep");
            Assert.True(lowest.GetWorldBounds().Size.Y >= 1f, "the fall volume is at least a metre thick");
            var top = lowest.GetWorldBounds().Max.Y;
            Assert.Equal(P.LowestTop, top, 3);
            // Triggers are left out because the fall volume is itself a box collider, and its own
            // bottom can never be above its top. The seabed is excluded by name, so renaming that
            // object would make it count as a deck.
            var decks = GameObject.FindObjectsOfType<BoxCollider>().Where(b => !b.IsTrigger && b.GameObject.Name != "Seabed");
            Assert.All(decks, d => Assert.True(d.GetWorldBounds().Min.Y > top, $"{d.GameObject.Name} reaches into the fall volume"));
        }
    }

    [Fact]
    public void A_normal_and_a_tempered_pane_look_exactly_alike()
    {
        using (LoadedWorld(SceneNames.GlassBridge).Enter())
        {
            var normal = GameObject.Instantiate(Resources.Load<Prefab>(GlassBridgeManage.PanePath)!, Vector3.Zero, Quaternion.Identity);
            var tempered = GameObject.Instantiate(Resources.Load<Prefab>(GlassBridgeManage.PanePath)!, new Vector3(10f, 0f, 0f), Quaternion.Identity);
            // The asset itself says nothing; only the master sets what a pane is.
            Assert.Equal(GlassType.Unknown, normal.GetComponent<GlassItem>()!.type);
            // The types are set to differ before the looks are compared, so a type that changed
            // the renderers at once would show up as two different strings.
            normal.GetComponent<GlassItem>()!.type = GlassType.Normal;
            tempered.GetComponent<GlassItem>()!.type = GlassType.Tempering;
            // Joins the visible traits of each renderer, inactive ones included, in the order
            // found. Position is left out on purpose, as the two panes stand 10 apart.
            static string Looks(GameObject pane) => string.Join(";", pane.GetComponentsInChildren<MeshRenderer>(true)
                .Select(r => $"{r.GameObject.Name}:{r.Mesh?.Name}:{r.Material?.Color}:{r.Material?.EmissionColor}:{r.Material?.Transparent}:{r.Transform.LocalScale}:{r.Enabled}"));
            Assert.Equal(Looks(normal), Looks(tempered));
            // The step volume sits on the face, a metre thick.
            var step = normal.GetComponents<BoxCollider>().Single(b => b.IsTrigger);
            Assert.True(step.Size.Y >= 1f);
        }
    }

    [Fact]
    public void The_bridge_hangs_above_the_death_height_and_the_canyon_floor_lies_below_it()
    {
        using (LoadedWorld(SceneNames.GlassBridge).Enter())
        {
            var manager = GlassBridgeManage.mInstance!;
            Assert.True(manager.originPos.Y > manager.deathHeight + 1f);
            Assert.True(G.FloorTop < manager.deathHeight - 1f);
            Assert.Equal(new Vector3(0f, 10.25f, -15.77f), manager.originPos);
            // Even indices take one pane from each of the 8 rows. The first lies 1.5 past the
            // origin and the rows are 4 apart, so row 7 gives 1.5 + 7 * 4 = 29.5. Rounding to 3
            // places removes the float noise that subtracting -15.77 brings in.
            Assert.Equal(new[] { 1.5f, 5.5f, 9.5f, 13.5f, 17.5f, 21.5f, 25.5f, 29.5f },
                Enumerable.Range(0, 8).Select(r => MathF.Round(manager.PanePosition(2 * r).Z - manager.originPos.Z, 3)).ToArray());
            Assert.NotNull(Box("FinishLine").GetComponent<Knockabout.Game.Minigames.Puppets.EndlineHandler>());
            Assert.True(manager.startBoxObj!.ActiveSelf);
        }
    }

    [Fact]
    public void The_magma_glows_and_drifts_but_has_no_solid_collider_and_starts_below_the_start_pen()
    {
        using (LoadedWorld(SceneNames.Escape).Enter())
        {
            var manager = EscapeManage.mInstance!;
            var magma = manager.magma!;
            Assert.DoesNotContain(magma.GameObject.GetComponentsInChildren<Collider>(true), c => !c.IsTrigger);
            var surface = magma.GetComponentInChildren<MeshRenderer>()!;
            Assert.NotEqual(Color.Black, surface.Material!.EmissionColor);
            // Sameness, not equality, matters: an animation holding another material instance
            // would move a texture that the surface does not draw.
            Assert.Same(surface.Material, magma.GetComponent<CommonUVAnimation>()!.material);
            Assert.True(magma.Position.Y < 0f, "the magma starts under the start pen");
            Assert.Equal(-5f, manager.deathHeight);
            Assert.True(manager.wall!.ActiveSelf, "the wall holds the players at the start");
            var finish = Box("FinishLine");
            Assert.True(finish.GetWorldBounds().Size.Z >= 1f);
            Assert.True(finish.GetWorldBounds().Min.Y >= E.FinishTop - 0.5f);
            Assert.False(finish.GetComponent<Endline9Logic>()!.wall!.ActiveSelf, "the gate stands open");
        }
    }
}
