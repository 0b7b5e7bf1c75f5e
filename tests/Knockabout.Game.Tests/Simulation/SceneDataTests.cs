/*
 * Builds worlds through the scene registry and asserts on what comes out: references wired in the
 * round scene, components and order on the character, distinct skins, sound clips that carry a
 * signal, and the length of the doll's song. Most tests create a fresh World, register the scenes
 * into it and then work inside Enter, because lookups such as Instance and Resources.Load are made
 * against the entered world. LoadedWorld and UnsetFields are internal static, so other tests in
 * the assembly can share them.
 */
using System.Numerics;
using System.Reflection;
using Knockabout.Engine;
using Knockabout.Game.Audio;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Online;
using Knockabout.Game.Prefabs;
using Knockabout.Game.SceneKit;
using Knockabout.Networking;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>The red-light scene, the character and its skins as the registry builds them.</summary>
public sealed class SceneDataTests
{
    /// <summary>
    /// The Enter scope closes before the world is returned, so a caller has to enter it again
    /// before reading statics such as PuppetsModeManager.Instance. RegisterAll comes first because
    /// LoadScene looks the scene up by name.
    /// </summary>
    internal static World LoadedWorld(string scene)
    {
        var world = new World("scene");
        GameScenes.RegisterAll(world);
        using (world.Enter())
            SceneManager.LoadScene(scene);
        return world;
    }

    // Every reference the scene must provide; the window's two unused fields excepted.
    internal static IEnumerable<string> UnsetFields(object component, params string[] optional) =>
        component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && !optional.Contains(f.Name) && f.GetValue(component) is null)
            .Select(f => f.Name);

    /// <summary>
    /// Wiring is checked by reflection: UnsetFields lists public instance fields of reference type
    /// that hold null, so a newly added reference field is covered without touching this test.
    /// Value-type fields, nullable ones included, are skipped and need their own assertion, as
    /// waitingRoomCenter has.
    /// </summary>
    [Fact]
    public void The_round_scene_wires_every_field_of_its_manager_doll_and_window()
    {
        var world = LoadedWorld(SceneNames.Puppets);
        using (world.Enter())
        {
            var manager = PuppetsModeManager.Instance!;
            Assert.Empty(UnsetFields(manager));
            Assert.Equal(new Vector3(0, 1.5f, -85), manager.waitingRoomCenter);
            Assert.NotNull(manager.GetComponent<JoystickInput>());
            Assert.False(manager.startLine!.ActiveSelf);

            var window = PuppetsModeWindow.mInstance!;
            Assert.Empty(UnsetFields(window, nameof(PuppetsModeWindow.CatchBtn)));
            Assert.False(window.resultNode!.ActiveSelf);
            Assert.False(window.comfirmBackNode!.ActiveSelf);
            Assert.False(window.disconnectNode!.ActiveSelf);

            var doll = GhostDoll.Instance!;
            Assert.NotNull(doll.Head);
            Assert.NotEmpty(doll.RedLight);
            Assert.NotEmpty(doll.GreenLight);
            // The doll starts singing with its back turned: green on, red off.
            Assert.All(doll.RedLight, l => Assert.False(l!.ActiveSelf));
            Assert.All(doll.GreenLight, l => Assert.True(l!.ActiveSelf));

            // The finish must be a trigger and lie further along Z than the start line, which
            // fixes the running direction as positive Z.
            var controller = GameManager.Instance!;
            Assert.True(controller.GetComponent<NetView>()!.IsSceneView);
            var finish = GameObject.FindObjectOfType<EndlineHandler>()!;
            Assert.True(finish.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.True(finish.Transform.Position.Z > manager.startLine.Transform.Position.Z);
        }
    }

    [Fact]
    public void The_character_carries_what_its_set_up_and_the_modes_need()
    {
        var world = new World("character");
        GameScenes.RegisterAll(world);
        using (world.Enter())
        {
            var character = GameObject.Instantiate(Resources.Load<Prefab>(GameCharacter.PrefabPath)!).GetComponent<GameCharacter>()!;
            var go = character.GameObject;
            Assert.Equal("Player", go.Tag);
            Assert.Equal(LayerMask.PlayerLayer, go.Layer);
            // Position counts here, not just presence: NetView has to be the first component after
            // the Transform, so adding another component ahead of it in the prefab fails this
            // line.
            Assert.IsType<NetView>(go.Components.First(c => c is not Transform));
            Assert.NotNull(go.GetComponent<CharacterWalkerController>()!.CameraTransform);
            Assert.NotNull(go.GetComponent<JoystickInput>());
            Assert.NotNull(go.GetComponent<FootstepAudio>());
            Assert.NotNull(go.GetComponent<NetTransformSync>());
            Assert.Same(character.animator, character.SkinRoot!.GetComponent<Animator>());
            // These are minimum lengths, so further effects may be appended, but each one must
            // start inactive.
            Assert.True(character.deadEffect.Length >= 1 && character.extraEffect.Length >= 2 && character.gameEffect.Length >= 3);
            Assert.All(character.deadEffect.Concat(character.extraEffect).Concat(character.gameEffect), e => Assert.False(e!.ActiveSelf));

            character.statusProcessor!.EquipSkin("Skin_7");
            // Single proves that equipping leaves exactly one model under the skin root, so a
            // model left behind beside the new one would fail here.
            var model = Assert.Single(character.SkinRoot.Children);
            Assert.Equal("Skin_7", model.GameObject.Name);
            foreach (var limb in new[] { ProceduralRig.BodyName, ProceduralRig.HeadName, ProceduralRig.LeftArmName, ProceduralRig.RightArmName, ProceduralRig.LeftLegName, ProceduralRig.RightLegName })
                Assert.NotNull(model.FindDeep(limb));
        }
    }

    [Fact]
    public void Every_skin_looks_different_from_every_other()
    {
        var world = new World("skins");
        GameScenes.RegisterAll(world);
        using (world.Enter())
        {
            // Holds one text signature per skin. Add returns false for a signature already
            // present, which is how a duplicate look is caught and reported with its id.
            var looks = new HashSet<string>();
            for (var id = 1; id <= SkinCatalog.Count; id++)
            {
                // Sorting the parts ordinally makes the signature independent of the order in
                // which renderers are found, so two skins with the same parts in another hierarchy
                // order still count as equal.
                var model = GameObject.Instantiate(Resources.Load<Prefab>(SkinCatalog.PathOf(id))!);
                // What a viewer sees: which shapes, where, in which colours.
                var parts = model.GetComponentsInChildren<MeshRenderer>()
                    .Select(r => $"{r.Mesh!.Name}@{Round(r.Transform.Position)}:{r.Material!.Color.ToHtml()}")
                    .Order(StringComparer.Ordinal);
                Assert.True(looks.Add(string.Join("|", parts)), $"skin {id} looks like another one");
            }
            // Each id from 1 to SkinCatalog.Count added one entry, so this also pins the catalogue
            // at 25 skins; adding a skin means changing this number.
            Assert.Equal(25, looks.Count);
        }
    }

    /// <summary>
    /// Turns each path in AudioPaths.All into its own test case, so a new path is tested without an
    /// edit here.
    /// </summary>
    public static TheoryData<string> SoundPaths => new(AudioPaths.All);

    [Theory]
    [MemberData(nameof(SoundPaths))]
    public void Every_sound_is_registered_and_audible(string path)
    {
        var world = new World("sounds");
        GameScenes.RegisterAll(world);
        using (world.Enter())
        {
            var clip = Resources.Load<AudioClip>(path)!;
            Assert.True(clip.Length > 0.03f);
            // The peak is the largest absolute sample. A silent clip gives 0 and fails the lower
            // bound, and a sample beyond full scale, such as -1.2, fails the upper one.
            var peak = 0f;
            foreach (var s in clip.Samples)
                peak = Math.Max(peak, Math.Abs(s));
            Assert.InRange(peak, 0.3f, 1f);
        }
    }

    /// <summary>
    /// With k = 2 the factor is 0.84: the shout lasts 3.024 s and the song plays 1 / 0.84 times as
    /// fast, so 3.6 s of song also takes 3.024 s. The factor cancels for each k, so one length
    /// check is enough; it compares to two decimals.
    /// </summary>
    [Fact]
    public void The_song_ends_as_the_doll_turns_at_every_pace()
    {
        // A shout lasts 3.6 × (1 − 0.08k) s and plays at 1 / (1 − 0.08k): the tune must last 3.6 s.
        Assert.Equal(GameUtil.ShoutTimePart1, GameSounds.Get(AudioPaths.DollSong).Length, 2);
    }

    /// <summary>
    /// Two decimals absorb float noise, so parts that differ by less than about a hundredth of a
    /// unit may count as being in the same place.
    /// </summary>
    private static string Round(Vector3 v) => $"{MathF.Round(v.X, 2)},{MathF.Round(v.Y, 2)},{MathF.Round(v.Z, 2)}";
}
