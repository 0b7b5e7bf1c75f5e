using Knockabout.Engine;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Data;

namespace Knockabout.Game.Tests.Worlds;

/// <summary>Two clients in one process, stepped one after the other, must never see each other's statics.</summary>
public sealed class SideBySideWorldsTests
{
    // A client's little piece of play: each frame it draws from the shared generator, earns a coin
    // and tells the bus; it counts what the bus brings back.
    private sealed class Client : Component
    {
        public readonly List<int> Draws = new();
        public int Heard;

        protected override void Awake() => EventCenter.AddListener(EGameEvent.eGameEvent_OnCoinChange, OnCoinChange);

        protected override void Update()
        {
            Draws.Add(GameUtil.random.Next(1000));
            MGUserDataController.AddCoin(1);
            EventCenter.Broadcast(EGameEvent.eGameEvent_OnCoinChange);
        }

        protected override void OnDestroy() => EventCenter.RemoveListener(EGameEvent.eGameEvent_OnCoinChange, OnCoinChange);

        private void OnCoinChange() => Heard++;
    }

    private static (World World, Client Client) MakeClient(string name, int seed)
    {
        var world = new World(name);
        using (world.Enter())
        {
            GameUtil.SeedRandom(seed);
            return (world, new GameObject("client").AddComponent<Client>());
        }
    }

    [Fact]
    public void Bus_generator_and_preferences_stay_in_their_own_world()
    {
        var (worldA, a) = MakeClient("a", seed: 7);
        var (worldB, b) = MakeClient("b", seed: 7);
        var (worldC, c) = MakeClient("c", seed: 7);
        using (worldB.Enter())
            MGUserDataController.SetNickName("bee");

        // B runs twice as many frames, and C runs alone afterwards: if any of the three shared a
        // generator, a table or a store, the draws, the counts or the balances would differ.
        for (var frame = 0; frame < 10; frame++)
        {
            worldA.Step(1f / 60f);
            worldB.Step(1f / 60f);
            worldB.Step(1f / 60f);
        }
        for (var frame = 0; frame < 10; frame++)
            worldC.Step(1f / 60f);

        Assert.Equal(10, a.Heard);
        Assert.Equal(20, b.Heard);
        Assert.Equal(a.Draws, b.Draws.Take(10));
        Assert.Equal(a.Draws, c.Draws);
        using (worldA.Enter())
        {
            Assert.Equal(10, MGUserDataController.GetLocalCoin());
            Assert.Single(EventCenter.mEventTable);
            Assert.NotEqual("bee", MGUserDataController.GetNickName());
        }
        using (worldB.Enter())
            Assert.Equal(20, MGUserDataController.GetLocalCoin());
    }

    [Fact]
    public void Tournament_flag_and_jump_flag_belong_to_one_world()
    {
        var tournament = new World("tournament");
        var lobby = new World("lobby");
        using (tournament.Enter())
        {
            GameUtil.KnockoutManagerExists = true;
            JoystickInput.isJump = true;
        }

        using (lobby.Enter())
        {
            Assert.Equal(24, GameUtil.MaxPlayersPerRoom);
            Assert.False(JoystickInput.isJump);
        }
        using (tournament.Enter())
            Assert.Equal(32, GameUtil.MaxPlayersPerRoom);
    }

    [Fact]
    public void Destroying_a_client_unsubscribes_it_in_its_own_world_only()
    {
        var (worldA, a) = MakeClient("a", seed: 1);
        var (worldB, b) = MakeClient("b", seed: 1);

        using (worldA.Enter())
            GameObject.Destroy(a.GameObject);
        worldA.Step(1f / 60f);
        worldB.Step(1f / 60f);

        using (worldA.Enter())
            Assert.Empty(EventCenter.mEventTable);
        using (worldB.Enter())
            Assert.Single(EventCenter.mEventTable);
        Assert.Equal(1, b.Heard);
    }
}
