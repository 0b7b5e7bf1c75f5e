using Knockabout.Bench.Net;

// One verb per benchmark; each reads its own options.
var verb = args.Length > 0 ? args[0] : "";
var rest = args.Skip(1).ToArray();
return verb switch
{
    "net" => NetBench.Run(rest),
    "net-server" => BenchServer.Run(rest),
    "net-clients" => NetClientProcess.Run(rest),
    "render" => Knockabout.Bench.Render.RenderBench.Run(rest),
    "round" => Knockabout.Bench.Round.RoundBench.Run(rest),
    "physics" => Knockabout.Bench.Physics.PhysicsBench.Run(rest),
    "nav" => Knockabout.Bench.Navigation.NavigationBench.Run(rest),
    "hostile" => Knockabout.Bench.Hostile.HostileBench.Run(rest),
    "frames" => Knockabout.Bench.Frames.FramesBench.Run(rest),
    "server-bots" => Knockabout.Bench.ServerBots.ServerBotsBench.Run(rest),
    "cluster" => Knockabout.Bench.Cluster.ClusterBench.Run(rest),
    "census" => Knockabout.Bench.Memory.WorldCensusBench.Run(rest),
    "cluster-clients" => Knockabout.Bench.Cluster.ClusterClientProcess.Run(rest),
    "server-bots-run" => Knockabout.Bench.ServerBots.ServerBotsBench.RunOne(rest),
    "server-stats" => Knockabout.Bench.ServerStats.ServerStatsBench.Run(rest),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Knockabout.Bench net [--clients N | --sweep N,N,...] [--seconds S] [--runs N] [--processes N] [--rpc-per-second R] [--stack ours|ours-1|ours-wide|bare|both|all|LIST] | render [--scene NAME] [--runs N] [--seconds S] [--msaa 0|4] [--night] [--live] | round [--mode MODE|MODE,MODE,...|all] [--players N] [--rounds N] [--seed S] [--allocations] | physics [--runs N] [--steps N] | nav [--queries N] [--runs N] | hostile [--server PATH.dll] [--seconds S] [--legacy] | frames [--out PLOT.png] LOG.csv [LOG.csv ...] | server-bots [--rooms N,N,...] [--mode MODE] [--runs N] [--seconds S] [--bot-threads N] [--cores N] [--workstation-gc] | server-stats [--rooms N] [--players N] | cluster [--players N] [--seconds S] [--servers N,N,...] | cluster --capacity [--servers N,N,...] [--start N] [--step N] [--max N] [--runs N] [--seconds S] [--server-cores N] [--processes N] | census [--mode MODE] [--players N] [--seconds S]");
    return 2;
}
