namespace Knockabout.Game.AI;

// The killer's per-frame steps: its senses on every client, its decisions on the owner.
public sealed partial class Killer
{
    /// <summary>Far volume entered: the player is far-listed; the local player hears the warning cue.</summary>
    public void MonitorPlayerEnterLargeCircle(Transform target)
    {
        if (target.GameObject.GetComponent<Character.Character>() is not { } c)
            return;
        if (!FarCharacter.Contains(c))
            FarCharacter.Add(c);
        if (c.IsMine)
            KillerArena.Current?.PlayAShot(null, IKillerArena.NearCue);
    }

    /// <summary>Far volume left: the player is dropped, and lost as a target.</summary>
    public void MonitorPlayerExitLargeCircle(Transform target)
    {
        if (target.GameObject.GetComponent<Character.Character>() is not { } c)
            return;
        FarCharacter.Remove(c);
        // A copy mirrors the master's target from the stream, which skips unchanged state: dropping it here would stick.
        if (c == TargetCharacter && Decides)
            ClearTarget();
    }

    /// <summary>Near volume entered.</summary>
    public void MonitorPlayerEnterSmallCircle(Transform target)
    {
        if (target.GameObject.GetComponent<Character.Character>() is { } c && !CloseCharacter.Contains(c))
            CloseCharacter.Add(c);
    }

    /// <summary>Near volume left: a silent approach on that target turns back into a pursuit.</summary>
    public void MonitorPlayerExitSmallCircle(Transform target)
    {
        if (target.GameObject.GetComponent<Character.Character>() is not { } c)
            return;
        CloseCharacter.Remove(c);
        if (c == TargetCharacter && Task == KillerTask.Chase && chasestate == ChaseState.SilenceKill && Decides)
        {
            chasestate = ChaseState.GoAfterPlayer;
            KillerTimer = 0;
            WarningTime = 0;
        }
    }

    /// <summary>Drops destroyed players from the lists and sorts them by distance, nearest first.</summary>
    public void ReOrder()
    {
        var from = Transform.Position;
        SortByDistance(CloseCharacter, from);
        SortByDistance(FarCharacter, from);
        SortByDistance(SeeMeCharacter, from);
        if (TargetCharacter is { IsDestroyed: true })
            ClearTarget();
    }

    /// <summary>Runs the current task's step (owner only).</summary>
    public void UpdateState()
    {
        switch (Task)
        {
            case KillerTask.Portal: UpdatePartol(); break;
            case KillerTask.Wait: UpdateHide(); break;
            case KillerTask.Chase: UpdateChase(); break;
        }
    }

    /// <summary>Forgets every ignored player together, 6 s after the list last became non-empty.</summary>
    public void UpdateIngore()
    {
        if (IgnoreCharacters.Count == 0)
            return;
        IgnoreTimer += Time.DeltaTime;
        if (IgnoreTimer > IgnoreTime)
        {
            IgnoreTimer = 0;
            IgnoreCharacters.Clear();
        }
    }

    /// <summary>Patrol: walk to the most crowded key point, then hide near it.</summary>
    public void UpdatePartol()
    {
        if (!IsAgentWalking)
            AssignPathTarget();
        if (IsAgentWalking && agent is { PathPending: false } a && a.RemainingDistance <= StopDistance + ArriveTolerance)
            PartolReachTarget();
        DectPlayer();
    }

    /// <summary>Hide: walk to the nearest hiding spot and watch from it for 3 s.</summary>
    public void UpdateHide()
    {
        if (IsWatching)
        {
            WatchTime += Time.DeltaTime;
            if (WatchTime > WatchThreshold)
            {
                WatchTime = 0;
                Task = KillerTask.Portal;
            }
        }
        else if (!IsAgentWalking)
        {
            StartHide();
        }
        else if (agent is { PathPending: false } a && a.RemainingDistance <= StopDistance + ArriveTolerance)
        {
            a.IsStopped = true;
            IsAgentWalking = false;
            if (HidePoint is not null)
                Face(HidePoint.WaitOriginDirection);
            IsWatching = true;
        }
        DectPlayer();
    }

    /// <summary>Chase: keep a target, follow it, and judge it in the current manner.</summary>
    public void UpdateChase()
    {
        if (TargetCharacter is null || TargetCharacter.IsDestroyed || TargetCharacter.characterState == CharacterState.Dead)
        {
            TargetCharacter = null;
            PickTarget();
        }
        if (TargetCharacter is not { } target)
        {
            ChangeTask(KillerTask.Portal);
            return;
        }
        if (agent is not null)
        {
            agent.IsStopped = false;
            // PERF: a path is planned again once the target has moved from where it was aimed at, and
            // without a path only every so often: an unreachable target is not searched for every frame.
            var at = target.Transform.Position;
            var now = Time.TimeSinceStart;
            var lost = !agent.HasPath && !agent.PathPending && now - _chasePlannedAt >= ChaseReplanSeconds;
            if (lost || Vector3.DistanceSquared(_chaseGoal, at) > ChaseReaim * ChaseReaim)
            {
                agent.SetDestination(at);
                _chaseGoal = at;
                _chasePlannedAt = now;
            }
            agent.StoppingDistance = StopDistance;
        }
        switch (chasestate)
        {
            case ChaseState.GoAfterPlayer: GoAfterPlayer(target); break;
            case ChaseState.Redlight: Redlight(); break;
            case ChaseState.SilenceKill: SilenceKill(target); break;
        }
    }

    /// <summary>Picks a patrol goal: the key point with the most living players around it, the nearest among equals.</summary>
    public void AssignPathTarget()
    {
        Task = KillerTask.Portal;
        var points = KillerArena.Current?.KeyPoints;
        if (points is null || points.Count == 0)
            return;
        SortByDistance(points, Transform.Position);
        Transform? best = null;
        var bestCount = -1;
        foreach (var point in points)
        {
            if (point is null || point.IsDestroyed)
                continue;
            var count = 0;
            foreach (var collider in Physics.OverlapSphere(point.Position, CrowdRadius, CrowdMask))
                if (collider.GameObject.GetComponent<Character.Character>() is { } c && c.characterState != CharacterState.Dead)
                    count++;
            if (count > bestCount)
            {
                best = point;
                bestCount = count;
            }
        }
        if (best is not null)
            AgentWalking(best.Position);
    }

    /// <summary>Arrived at a patrol goal: teleport (never, at rate 0), hide when a spot is near, or pick the next goal.</summary>
    public void PartolReachTarget()
    {
        if (agent is not null)
            agent.IsStopped = true;
        IsAgentWalking = false;
        if (FarCharacter.Count == 0 && WorldRandom.Value < TeleportRate)
            TeleportToTeleportPoint();
        else if (HidePointRadar is { Targets.Count: > 0 } && WorldRandom.Value < HideRate)
            StartHide();
    }

    /// <summary>Notices players: at once in front within 20, after 3 s behind within 30.</summary>
    public void DectPlayer()
    {
        if (FarCharacter.Count == 0)
        {
            WarningTime = 0;
            return;
        }
        var behindCounted = false;
        // The list may change under FindPlayer (a target choice can clear nothing here, but be safe).
        for (var i = 0; i < FarCharacter.Count; i++)
        {
            var player = FarCharacter[i];
            if (player.IsDestroyed || player.characterState == CharacterState.Dead)
                continue;
            if (UmbrellaDetect(Transform, player.Transform, SightAngle, FrontDistanceThreshold, true))
            {
                FindPlayer(player);
            }
            else if (!behindCounted && UmbrellaDetect(Transform, player.Transform, SightAngle, BackDistanceThreshold, false))
            {
                WarningTime += Time.DeltaTime;
                if (WarningTime > WarningThreshold)
                    FindPlayer(player);
                behindCounted = true;
            }
        }
    }

    /// <summary>Goes to the nearest hiding spot of the hide-point radar; without one, back to patrol.</summary>
    public void StartHide()
    {
        IsWatching = false;
        HidePointRadar?.ReOrder();
        if (HidePointRadar is not { Targets.Count: > 0 } radar || radar.Targets[0].GetComponent<HidePoint>() is not { } spot)
        {
            // Possible after a hand-over during a watch: the new master's radar may hold no spot.
            Task = KillerTask.Portal;
            IsAgentWalking = false;
            return;
        }
        Task = KillerTask.Wait;
        AgentWalking(spot.Transform.Position);
        HidePoint = spot;
    }

    /// <summary>Jumps to the second or third nearest key point, only with nobody far-listed.</summary>
    public void TeleportToTeleportPoint()
    {
        if (FarCharacter.Count > 0)
            return;
        Task = KillerTask.Portal;
        var points = KillerArena.Current?.KeyPoints;
        if (points is null || points.Count < 2)
            return;
        SortByDistance(points, Transform.Position);
        var index = WorldRandom.Range(1, Math.Min(points.Count, 3));
        if (agent is null || !agent.Warp(points[index].Position))
            Transform.Position = points[index].Position;
    }

    /// <summary>Sets the agent going to <paramref name="Target"/>.</summary>
    public void AgentWalking(Vector3 Target)
    {
        if (agent is not null)
        {
            agent.IsStopped = false;
            agent.SetDestination(Target);
        }
        IsAgentWalking = true;
    }

    /// <summary>Public chase check; the killer's own frame does not call it.</summary>
    public void StateJudge()
    {
        if (Task != KillerTask.Chase)
            return;
        if (TargetCharacter is null)
        {
            ChangeTask(KillerTask.Portal);
            return;
        }
        if (chasestate == ChaseState.GoAfterPlayer && agent is not null && agent.RemainingDistance <= StopDistance + ArriveTolerance
            && Eye is not null && UmbrellaDetect(Eye, TargetCharacter.Transform, SightAngle, CloseSight, true)
            && SeeMeCharacter.Contains(TargetCharacter))
            ChangeChaseState(ChaseState.Redlight);
    }

    // The nearest choosable player in the eye's sight from the first non-empty list, or else its farthest choosable one.
    private void PickTarget()
    {
        var list = CloseCharacter.Count > 0 ? CloseCharacter : SeeMeCharacter.Count > 0 ? SeeMeCharacter : FarCharacter;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (ChooseTarget(p) && Eye is not null && UmbrellaDetect(Eye, p.Transform, SightAngle, FrontDistanceThreshold, true))
                return;
        }
    }

    private void GoAfterPlayer(Character.Character target)
    {
        var seen = SeeMeCharacter.Contains(target);
        if (agent is not null)
            agent.Speed = StandSpeed * (seen ? HighlySpeedupRate : SlightSpeedupRate);
        if (CloseCharacter.Count > 0)
        {
            if (!CloseCharacter.Contains(target))
            {
                foreach (var c in CloseCharacter)
                    if (ChooseTarget(c))
                        break;
                target = TargetCharacter ?? target;
                seen = SeeMeCharacter.Contains(target);
            }
            KillerTimer += Time.DeltaTime;
            if (KillerTimer > CloseTime)
                ChangeChaseState(seen ? ChaseState.Redlight : ChaseState.SilenceKill);
            return;
        }
        KillerTimer = 0;
        if (Eye is not null && UmbrellaDetect(Eye, target.Transform, SightAngle, CloseSight, true))
        {
            WarningTime = 0;
            return;
        }
        WarningTime += Time.DeltaTime;
        if (WarningTime > LoseTime)
        {
            WarningTime = 0;
            ClearTarget();
        }
    }

    private void Redlight()
    {
        KillerTimer += Time.DeltaTime;
        if (KillerTimer <= RedlightTime)
        {
            if (KillerTimer < RedlightGrace)
                return;
            for (var i = 0; i < CloseCharacter.Count; i++)
            {
                var c = CloseCharacter[i];
                if (c.characterState is not (CharacterState.Idle or CharacterState.Dead))
                    KillCharacter(c);
            }
            return;
        }
        ChangeChaseState(ChaseState.GoAfterPlayer);
        foreach (var c in CloseCharacter)
            if (!IgnoreCharacters.Contains(c))
                IgnoreCharacters.Add(c);
        ClearTarget();
    }

    private void SilenceKill(Character.Character target)
    {
        if (CloseCharacter.Contains(target))
        {
            KillerTimer += Time.DeltaTime;
            if (KillerTimer > RedlightTime || SeeMeCharacter.Contains(target))
            {
                KillerTimer = 0;
                chasestate = ChaseState.GoAfterPlayer;
                KillCharacter(target);
            }
            return;
        }
        ChangeChaseState(ChaseState.GoAfterPlayer);
        if (!IgnoreCharacters.Contains(target))
            IgnoreCharacters.Add(target);
        SeeMeCharacter.Remove(target);
        ClearTarget();
    }

    private void Face(Vector3 direction)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f)
            return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
    }

    private void SortByDistance(List<Character.Character> list, Vector3 from)
    {
        list.RemoveAll(c => c is null || c.IsDestroyed);
        if (list.Count < 2)
            return;
        // PERF: an insertion sort: the lists are short and nearly in order from the last frame, and
        // unlike List.Sort with a comparer it allocates nothing.
        _byDistance.From = from;
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && _byDistance.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static void SortByDistance(List<Transform> list, Vector3 from)
    {
        list.RemoveAll(t => t is null || t.IsDestroyed);
        if (list.Count > 1)
            list.Sort((a, b) => Vector3.DistanceSquared(from, a.Position).CompareTo(Vector3.DistanceSquared(from, b.Position)));
    }
}
