/*
 * Keeps this server's records in Redis current and puts matchmaking questions to it. Work
 * connects, then runs due beats and queued jobs one at a time through Run, and ends with
 * Deregister. _rooms holds the latest records even while Redis is away, and _up says whether calls
 * may go out. Failed clears _up, which makes Ask and Publish skip Redis until a Beat has written
 * all records afresh and sets it again.
 */
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Server;
using StackExchange.Redis;

namespace Knockabout.Cluster;

// The worker's side: every call to Redis, the renewals, the outage and the return.
public sealed partial class RedisRoomDirectory
{
    /// <summary>
    /// Cancelling _stop ends the loop, also from inside the wait for a job, and Deregister still
    /// runs afterwards.
    /// </summary>
    private void Work()
    {
        try
        {
            Connect();
            while (!_stop.IsCancellationRequested)
            {
                var now = _clock.Elapsed.TotalSeconds;
                if (now >= _nextBeat)
                {
                    // Set before the beat runs, so a beat that fails is tried again an interval
                    // later and not in a tight loop.
                    _nextBeat = now + _settings.RenewInterval;
                    Run(Beat);
                }
                // With 350 ms left the worker waits 100 ms and looks again; an overdue beat gives
                // 1 ms. One job at most runs between two checks, so a long queue can't hold back
                // the renewals.
                var wait = Math.Max(1, (int)((_nextBeat - _clock.Elapsed.TotalSeconds) * 1000));
                if (_jobs.TryTake(out var job, Math.Min(wait, 100), _stop.Token))
                    Run(job);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _log($"cluster directory stopped: {e}");
        }
        Deregister();
    }

    private void Connect()
    {
        var options = _options;
        // Connect then returns even when Redis is down and goes on trying in the background; Beat
        // notices when the connection is there.
        options.AbortOnConnectFail = false;
        options.ConnectTimeout = 2000;
        // Bounds how long one script can block the worker; running over it raises a
        // TimeoutException, which counts as an outage.
        options.SyncTimeout = 1000;
        options.AsyncTimeout = 1000;
        options.ConnectRetry = 1;
        options.ReconnectRetryPolicy = new LinearRetry(500);
        options.ClientName = "knockabout-" + ServerId;
        _redis = ConnectionMultiplexer.Connect(options);
    }

    /// <summary>
    /// Null until Connect has run, so callers check _up or _redis first.
    /// </summary>
    private IDatabase Db => _redis!.GetDatabase();

    // One job; a failure of Redis marks the outage, any other is reported once per kind and the worker goes on.
    private void Run(Action job)
    {
        try
        {
            job();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            Failed(e);
        }
        catch (Exception e)
        {
            Interlocked.Increment(ref _errors);
            // The set is shared with ReportBad; the "fault " prefix keeps exception types apart
            // from record ids. Repeats are still counted in _errors.
            lock (_reportedBad)
                if (!_reportedBad.Add("fault " + e.GetType().FullName))
                    return;
            _log($"cluster directory: a call failed and was skipped: {e}");
        }
    }

    /// <summary>Runs a matchmaking script and reads its answer; "unavailable" while Redis is out of reach.</summary>
    private DirectoryAnswer Ask(string script, RedisKey[] keys, RedisValue[] args)
    {
        // Answers at once during an outage, so players don't wait for a timeout each time.
        if (!_up)
            return DirectoryAnswer.Unavailable;
        RedisResult result;
        try
        {
            var started = _clock.Elapsed.TotalSeconds;
            result = Db.ScriptEvaluate(script, keys, args);
            _settings.Observer.RoundTrip(_clock.Elapsed.TotalSeconds - started);
        }
        catch (RedisServerException e)
        {
            // Redis is there but refused the script: a fault of ours, not an outage.
            Interlocked.Increment(ref _errors);
            // This catch must stay ahead of the next one: RedisServerException is a RedisException
            // too, and there it would clear _up.
            _settings.Observer.RedisError();
            if (Interlocked.Read(ref _errors) == 1)
                _log($"cluster directory: Redis refused a matchmaking script ({e.Message}); matching this server's rooms only");
            return DirectoryAnswer.Unavailable;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            Failed(e);
            return DirectoryAnswer.Unavailable;
        }
        return Read(result);
    }

    private DirectoryAnswer Read(RedisResult result)
    {
        try
        {
            // A null, a single value or too short an array throws in here and becomes "nothing
            // found", so a malformed answer doesn't count as an outage.
            return ReadParts((RedisResult[])result!);
        }
        catch (Exception e) when (e is InvalidCastException or IndexOutOfRangeException or NullReferenceException)
        {
            ReportBad("answer of a script");
            return DirectoryAnswer.Nothing;
        }
    }

    private DirectoryAnswer ReadParts(RedisResult[] parts)
    {
        // Read before the found flag, because the scripts list bad records whether or not they
        // found something.
        if (parts.Length >= 6)
            foreach (var bad in (RedisResult[])parts[5]!)
                ReportBad((string)bad!);
        if ((long)parts[0] != 1)
            return DirectoryAnswer.Nothing;
        var server = (string)parts[1]!;
        var address = (string)parts[2]!;
        // The address comes from another server's record, so it is checked before a player is sent
        // there.
        if (!Networking.Transport.ServerAddress.TryParse(address, out _, out _))
        {
            ReportBad(_keys.Server(server));
            return DirectoryAnswer.Nothing;
        }
        // Only Place can pick the asking server; FindRandom and FindCode pass over its rooms.
        if (server == ServerId)
            return DirectoryAnswer.Here;
        // Room and reservation are empty strings when the answer is from Place, which picks a
        // server and holds no seat.
        return new DirectoryAnswer(DirectoryAnswerKind.Elsewhere, server, address, (string)parts[3]!, (string)parts[4]!);
    }

    // A record another server (or a person) wrote wrong is skipped by matchmaking, and said once.
    private void ReportBad(string id)
    {
        lock (_reportedBad)
            if (!_reportedBad.Add(id))
                return;
        _log($"cluster directory: the record '{id}' does not parse; matchmaking skips it");
    }

    /// <summary>The rooms that changed, went, or had a held seat taken; applied to Redis and kept for the renewals.</summary>
    private void Publish(List<RoomRecord> changed, List<RoomRecord>? gone, (string Room, string Reservation)[]? taken)
    {
        // Memory is updated before _up is checked, so changes made during an outage reach Redis
        // with the next fresh Beat.
        foreach (var r in changed)
        {
            // Write touches only the new lobby's index. Left in the old one, the room would still
            // be found there, as FindRandom doesn't compare lobbies.
            if (_rooms.TryGetValue(r.Id, out var old) && old.Lobby != r.Lobby)
                Unlist(old);
            _rooms[r.Id] = r;
        }
        if (gone is not null)
            foreach (var r in gone)
                _rooms.Remove(r.Id);
        // Records of rooms that went during an outage are not deleted later; they run out by their
        // time to live.
        if (!_up)
            return;
        var batch = Db.CreateBatch();
        var tasks = new List<Task>();
        foreach (var r in changed)
            Write(batch, tasks, r);
        if (gone is not null)
            foreach (var r in gone)
                Remove(batch, tasks, r);
        // Taken seats come by room name, and rooms of different versions may share one, so the
        // hold is removed from each match; removing an absent one does nothing.
        if (taken is not null)
            foreach (var (room, resv) in taken)
                foreach (var r in _rooms.Values)
                    if (r.Name == room)
                        tasks.Add(batch.SortedSetRemoveAsync(_keys.Holds(r.Id), resv));
        Execute(batch, tasks);
    }

    /// <summary>
    /// Sent without waiting for an answer, so a failure here goes unnoticed by the caller.
    /// </summary>
    private void Unlist(RoomRecord old)
    {
        if (_up)
            Db.SortedSetRemove(_keys.Open(old.Version, old.Lobby), old.Id, CommandFlags.FireAndForget);
    }

    private TimeSpan Ttl => TimeSpan.FromSeconds(_settings.RecordTtl);

    private void Write(IBatch batch, List<Task> tasks, RoomRecord r)
    {
        var key = _keys.Room(r.Id);
        tasks.Add(batch.HashSetAsync(key,
        [
            new("name", r.Name), new("server", ServerId), new("version", r.Version), new("lobby", r.Lobby), new("mode", r.Mode),
            new("open", r.IsOpen ? 1 : 0), new("visible", r.IsVisible ? 1 : 0), new("players", r.Players), new("max", r.MaxPlayers),
            new("code", r.Code ?? ""), new("created", r.CreatedMs),
        ]));
        // Setting hash fields gives a key no expiry, so it is set here; without it a dead server's
        // rooms would stay.
        tasks.Add(batch.KeyExpireAsync(key, Ttl));
        var open = _keys.Open(r.Version, r.Lobby);
        // The creation time as score puts the oldest room first in FindRandom. A room that stops
        // being matchable leaves the index but keeps its record, so its code still works.
        tasks.Add(r.Matchable ? batch.SortedSetAddAsync(open, r.Id, r.CreatedMs) : batch.SortedSetRemoveAsync(open, r.Id));
        // The first room to claim a code keeps it; a later claim changes nothing and raises no
        // error.
        if (r.Code is { } code)
            tasks.Add(batch.StringSetAsync(_keys.Code(r.Version, code), r.Id, Ttl, When.NotExists));
    }

    private void Remove(IBatch batch, List<Task> tasks, RoomRecord r)
    {
        tasks.Add(batch.KeyDeleteAsync(_keys.Room(r.Id)));
        tasks.Add(batch.KeyDeleteAsync(_keys.Holds(r.Id)));
        tasks.Add(batch.SortedSetRemoveAsync(_keys.Open(r.Version, r.Lobby), r.Id));
        // The code may belong to another room that claimed it first, so it goes only if it still
        // names this one.
        if (r.Code is { } code)
            tasks.Add(batch.ScriptEvaluateAsync(ClusterScripts.DeleteIfMine, [_keys.Code(r.Version, code)], [r.Id]));
    }

    private void Execute(IBatch batch, List<Task> tasks)
    {
        if (tasks.Count == 0)
            return;
        var started = _clock.Elapsed.TotalSeconds;
        // Queued commands are sent only now; waiting on their tasks any earlier would never
        // finish.
        batch.Execute();
        try
        {
            if (!Task.WaitAll(tasks.ToArray(), TimeSpan.FromSeconds(2)))
                throw new TimeoutException("Redis did not answer in 2 s");
        }
        catch (AggregateException e) when (e.InnerException is RedisException or TimeoutException)
        {
            // WaitAll wraps failures, while Run and Beat look for the Redis or timeout exception
            // itself; without unwrapping, an outage would pass for a fault of another kind.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
        _settings.Observer.RoundTrip(_clock.Elapsed.TotalSeconds - started);
    }

    /// <summary>Renews this server's record and its rooms'; after an outage (or at the start) writes them all afresh.</summary>
    private void Beat()
    {
        if (_redis is null || !_redis.IsConnected)
        {
            // Reports a lost connection once, so the beats that follow in the same outage add no
            // errors.
            if (_up || !_outageLogged)
                Failed($"no connection to {_settings.Redis}");
            return;
        }
        try
        {
            var fresh = !_up;
            var batch = Db.CreateBatch();
            var tasks = new List<Task>();
            var server = _keys.Server(ServerId);
            // Read once, so the record's players and load and the score in the server index agree.
            var players = _players;
            tasks.Add(batch.HashSetAsync(server,
            [
                new("addr", _settings.PublicAddress), new("proto", ProtocolConstants.ProtocolVersion), new("players", players),
                new("rooms", _roomCount), new("load", players), new("bots", Math.Max(0, _settings.BotSeatsFree())),
                new("drain", _settings.Draining() ? 1 : 0),
            ]));
            tasks.Add(batch.KeyExpireAsync(server, Ttl));
            // Overwrites the score that Place raises by one per placement: 40 raised to 43 by
            // three placements returns to the real count here.
            tasks.Add(batch.SortedSetAddAsync(_keys.Servers, ServerId, players));
            foreach (var r in _rooms.Values)
            {
                if (fresh)
                    Write(batch, tasks, r);
                else
                {
                    // Publish has already written any change, so a normal beat only extends the
                    // expiry.
                    tasks.Add(batch.KeyExpireAsync(_keys.Room(r.Id), Ttl));
                    if (r.Code is { } code)
                        tasks.Add(batch.KeyExpireAsync(_keys.Code(r.Version, code), Ttl));
                }
            }
            Execute(batch, tasks);
            if (fresh)
            {
                Registrations++;
                _log(_outageLogged
                    ? $"cluster directory reachable again at {_settings.Redis}: registered this server and its {_rooms.Count} rooms afresh"
                    : $"joined the cluster at {_settings.Redis} as server {ServerId} ({_settings.PublicAddress})");
                _outageLogged = false;
            }
            // Set only after Execute succeeded; if it throws, the next beat writes everything
            // afresh again.
            _up = true;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            Failed(e);
        }
    }

    private void Failed(Exception e) => Failed($"{e.GetType().Name}: {e.Message}");

    private void Failed(string why)
    {
        Interlocked.Increment(ref _errors);
        _settings.Observer.RedisError();
        _up = false;
        // Each failure is counted, but only the first of an outage is logged, until Beat clears
        // the flag.
        if (_outageLogged)
            return;
        _outageLogged = true;
        _log($"cluster directory unreachable ({why}); serving this server's own rooms until it is back");
    }

    // A server that stops on purpose takes its records with it, so nobody is sent to it meanwhile.
    private void Deregister()
    {
        // With Redis away or the directory abandoned, the records are left to expire.
        if (!_up || _redis is null || _abandoned)
            return;
        try
        {
            var batch = Db.CreateBatch();
            var tasks = new List<Task> { batch.KeyDeleteAsync(_keys.Server(ServerId)), batch.SortedSetRemoveAsync(_keys.Servers, ServerId) };
            foreach (var r in _rooms.Values)
                Remove(batch, tasks, r);
            Execute(batch, tasks);
        }
        catch (Exception e)
        {
            // Work calls this outside its own try, so nothing may escape from here.
            _log($"cluster directory: could not remove this server's records ({e.GetType().Name}: {e.Message}); they expire on their own");
        }
    }
}
