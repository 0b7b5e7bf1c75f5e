/*
 * Runs 24 real UDP clients against one server transport with four sockets, polling both ends on
 * the test's own thread. Echo returns each frame to the connection it came from, and Client stores
 * what it hears. After all have connected, each client sends its own index once, so a reply that
 * reaches the wrong client shows up as a wrong byte.
 */
using System.Diagnostics;
using System.Net;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Networking.Tests;

/// <summary>A server end whose port is shared by several sockets: clients spread over them, and each connection keeps its own id and its own traffic.</summary>
public sealed class UdpSocketShardTests
{
    [Fact]
    public void Clients_spread_over_the_sockets_and_each_hears_only_its_own_echo()
    {
        using var server = new UdpServerTransport(IPAddress.Loopback, 0, sockets: 4);
        server.Start();
        var echo = new Echo(server);
        var clients = Enumerable.Range(0, 24).Select(_ => new Client(new UdpClientTransport("127.0.0.1", server.Port))).ToList();
        foreach (var c in clients)
            c.Transport.Connect();
        var deadline = Stopwatch.StartNew();
        var sent = false;
        // Real sockets give no fixed number of rounds, so the loop ends when each client has heard
        // one frame, or after 30 seconds, in which case the assertions below fail.
        while (deadline.Elapsed < TimeSpan.FromSeconds(30) && !clients.All(c => c.Heard.Count == 1))
        {
            server.Poll(echo);
            server.Flush();
            foreach (var c in clients)
                c.Transport.Poll(c);
            // Sending waits until both ends agree that all 24 connections are up, and happens
            // once, since a second round would produce second echoes.
            if (!sent && clients.All(c => c.Connected) && echo.Connections.Count == clients.Count)
            {
                // The index is the payload and fits a byte. Even clients send reliably and odd
                // ones sequenced, so both kinds of delivery are covered.
                for (var i = 0; i < clients.Count; i++)
                    clients[i].Transport.Send([(byte)i], i % 2 == 0 ? Delivery.Reliable : Delivery.Sequenced);
                sent = true;
            }
        }
        // `Single` also fails on a client that heard nothing or heard twice.
        Assert.All(clients.Select((c, i) => (c, i)), x => Assert.Equal([(byte)x.i], x.c.Heard.Single()));
        Assert.Equal(clients.Count, echo.Connections.Distinct().Count());
        // Ids name their socket; two dozen clients do not all land on one of four.
        Assert.True(echo.Connections.Select(id => id % 4).Distinct().Count() > 1, "every client landed on one socket");
        foreach (var c in clients)
            c.Transport.Dispose();
    }

    private sealed class Echo(UdpServerTransport server) : IServerTransportHandler
    {
        public List<int> Connections { get; } = new();
        public bool AcceptConnection(string address) => true;
        public void OnConnected(int connection, string address) => Connections.Add(connection);
        public void OnData(int connection, ReadOnlySpan<byte> frame, Delivery delivery) => server.Send(connection, frame, delivery);
        /// <summary>
        /// Dropping the id means a client that goes away before the send keeps the count short, and
        /// the send waits.
        /// </summary>
        public void OnDisconnected(int connection, DisconnectCause cause) => Connections.Remove(connection);
    }

    private sealed class Client(UdpClientTransport transport) : IClientTransportHandler
    {
        public UdpClientTransport Transport { get; } = transport;
        public bool Connected { get; private set; }
        public List<byte[]> Heard { get; } = new();
        public void OnTransportConnected() => Connected = true;
        /// <summary>
        /// Copied because the span cannot be kept beyond the call.
        /// </summary>
        public void OnTransportData(ReadOnlySpan<byte> frame, Delivery delivery) => Heard.Add(frame.ToArray());
        public void OnTransportDisconnected(DisconnectCause cause) => Connected = false;
    }
}
