using Knockabout.Engine;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.House;

/// <summary>Small types that break (or keep) each house rule on purpose, so the checks are seen to catch what they claim.</summary>
public static class PlantedViolations
{
    /// <summary>A base whose Update does work.</summary>
    public class Counting : Component
    {
        public int Frames;

        protected override void Update() => Frames++;
    }

    /// <summary>Drops its base's frame count: a violation.</summary>
    public sealed class ForgetsBase : Counting
    {
        protected override void Update() => Frames += 2;
    }

    /// <summary>Chains to its base: fine.</summary>
    public sealed class KeepsBase : Counting
    {
        protected override void Update()
        {
            base.Update();
            Frames += 2;
        }
    }

    /// <summary>Overrides the engine's empty callback: fine without a base call.</summary>
    public sealed class OverridesEmptyBase : Component
    {
        public bool Woke;

        protected override void Awake() => Woke = true;
    }

    /// <summary>Sends RPCs the right way and the wrong ways.</summary>
    public sealed class Rpcs : Component
    {
        [NetRpc(RpcFrom.Anyone)]
        public void RPC_Ping(int count, string text)
        {
        }

        public void NotMarked(int count, string text)
        {
        }

        public void SendsByMethodGroup(NetView view) => view.RPC(nameof(RPC_Ping), RpcTarget.All, 1, "a text argument");

        public void SendsUnmarked(NetView view) => view.RPC(nameof(NotMarked), RpcTarget.All, 1, nameof(RPC_Ping));

        public void SendsMadeName(NetView view, string name) => view.RPC(name, RpcTarget.MasterClient);
    }

    /// <summary>Statics of every kind.</summary>
    public static class Statics
    {
        public const int Constant = 3;
        public static int Counter;
        public static int Settable { get; set; }
        public static int Fixed { get; } = 4;
        private static readonly List<int> s_seen = new();
        private static readonly int[] s_table = [1, 2];
        private static readonly WorldStatic<int> s_perWorld = new();

        public static int Touch() => Counter + s_seen.Count + s_table[0] + s_perWorld.Value + Settable + Fixed + Constant;
    }

    /// <summary>Two parameters named like fields, one named right and one left unused.</summary>
    public sealed class Parameters(int _count, string mName)
    {
        public string Describe(int times) => $"{mName} {_count * times}";

        public void Ignore(string _)
        {
        }
    }
}
