using Knockabout.Game.Simulation;

namespace Knockabout.Bench.Round;

/// <summary>One measured round: its report, what it allocated per client-frame and the collections it saw.</summary>
public readonly record struct RoundSample(RoundReport Report, double KilobytesPerFrame, int Collections, double PauseSeconds)
{
    /// <summary>Virtual seconds played per wall second.</summary>
    public double TimesRealTime => Report.WallSeconds > 0 ? Report.SimulatedSeconds / Report.WallSeconds : 0;

    /// <summary>Bytes each client received per virtual second (joining included).</summary>
    public double DownstreamBytesPerSecond =>
        Report.Players.Count > 0 && Report.SimulatedSeconds > 0 ? Report.ClientBytesReceived / (double)Report.Players.Count / Report.SimulatedSeconds : 0;
}
