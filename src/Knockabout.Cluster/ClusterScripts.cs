namespace Knockabout.Cluster;

/// <summary>
/// The Lua scripts that make each matchmaking question one round trip: Redis runs a script alone,
/// so finding a room and holding its seat is atomic across every server of the cluster.
/// Each returns {found, server, address, room, reservation, {records that did not parse}}.
/// </summary>
internal static class ClusterScripts
{
    private const string Clock = """
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        """;

    // Holds a seat in room rid when players and live holds leave one; true when held.
    private const string Hold = """
        local function hold(p, rid, players, max, resv, ms, now)
          local rk = p .. 'resv:' .. rid
          redis.call('ZREMRANGEBYSCORE', rk, '-inf', now)
          if players + redis.call('ZCARD', rk) >= max then return false end
          redis.call('ZADD', rk, now + ms, resv)
          redis.call('PEXPIRE', rk, ms + 1000)
          return true
        end
        """;

    /// <summary>KEYS: the open index. ARGV: prefix, wanted size (0 any), reservation, hold ms, protocol, asking server.</summary>
    public const string FindRandom = Clock + "\n" + Hold + "\n" + """
        local p, want, resv, ms, proto, me = ARGV[1], tonumber(ARGV[2]), ARGV[3], tonumber(ARGV[4]), ARGV[5], ARGV[6]
        local bad = {}
        for _, rid in ipairs(redis.call('ZRANGE', KEYS[1], 0, 63)) do
          local r = redis.call('HMGET', p .. 'room:' .. rid, 'server', 'open', 'visible', 'players', 'max', 'name')
          if not r[1] then
            redis.call('ZREM', KEYS[1], rid)
          else
            local players, max = tonumber(r[4]), tonumber(r[5])
            if players == nil or max == nil or not r[6] then
              table.insert(bad, rid)
            elseif r[1] ~= me and r[2] == '1' and r[3] == '1' and (want == 0 or max == want) then
              local s = redis.call('HMGET', p .. 'srv:' .. r[1], 'addr', 'drain', 'proto')
              if not s[1] then
                redis.call('ZREM', KEYS[1], rid)
              elseif s[2] ~= '1' and s[3] == proto and hold(p, rid, players, max, resv, ms, now) then
                return {1, r[1], s[1], r[6], resv, bad}
              end
            end
          end
        end
        return {0, '', '', '', '', bad}
        """;

    /// <summary>
    /// KEYS: the servers by load. ARGV: prefix, protocol, bot seats wanted, asking server, slack.
    /// The least loaded live server that is not draining and has the seats (else the least loaded
    /// one); the asking server instead when it qualifies and is within the slack of that load.
    /// </summary>
    public const string Place = """
        local p, proto, need, me, slack = ARGV[1], ARGV[2], tonumber(ARGV[3]), ARGV[4], tonumber(ARGV[5])
        local bad, pick, first = {}, nil, nil
        local ids = redis.call('ZRANGE', KEYS[1], 0, 199, 'WITHSCORES')
        for i = 1, #ids, 2 do
          local id, load = ids[i], tonumber(ids[i + 1])
          local s = redis.call('HMGET', p .. 'srv:' .. id, 'addr', 'drain', 'proto', 'bots')
          if not s[1] then
            redis.call('ZREM', KEYS[1], id)
          elseif s[2] ~= '1' and s[3] == proto then
            local bots = tonumber(s[4])
            if bots == nil then
              table.insert(bad, id)
            else
              if need == 0 or bots >= need then
                if not pick or (id == me and load <= pick.load + slack) then pick = {id = id, addr = s[1], load = load} end
              end
              if not first then first = {id = id, addr = s[1]} end
              if pick and (pick.id == me or load > pick.load + slack) then break end
            end
          end
        end
        pick = pick or first
        if not pick then return {0, '', '', '', '', bad} end
        redis.call('ZINCRBY', KEYS[1], 1, pick.id)
        if need > 0 then redis.call('HINCRBY', p .. 'srv:' .. pick.id, 'bots', -need) end
        return {1, pick.id, pick.addr, '', '', bad}
        """;

    /// <summary>KEYS: the code's key. ARGV: prefix, reservation, hold ms, protocol, asking server.</summary>
    public const string FindCode = Clock + "\n" + Hold + "\n" + """
        local p, resv, ms, proto, me = ARGV[1], ARGV[2], tonumber(ARGV[3]), ARGV[4], ARGV[5]
        local rid = redis.call('GET', KEYS[1])
        if not rid then return {0, '', '', '', '', {}} end
        local r = redis.call('HMGET', p .. 'room:' .. rid, 'server', 'players', 'max', 'name')
        if not r[1] then return {0, '', '', '', '', {}} end
        local players, max = tonumber(r[2]), tonumber(r[3])
        if players == nil or max == nil or not r[4] then return {0, '', '', '', '', {rid}} end
        if r[1] == me then return {0, '', '', '', '', {}} end
        local s = redis.call('HMGET', p .. 'srv:' .. r[1], 'addr', 'proto')
        if not s[1] or s[2] ~= proto or not hold(p, rid, players, max, resv, ms, now) then return {0, '', '', '', '', {}} end
        return {1, r[1], s[1], r[4], resv, {}}
        """;

    /// <summary>Deletes a key only while it still names this room. KEYS: the key. ARGV: the room's id.</summary>
    public const string DeleteIfMine = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;
}
