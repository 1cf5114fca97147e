namespace Wreckhaul.Platform;

public sealed partial class Physics
{
    /// <summary>Sends the step's zone and impact hooks, in the order the events were collected.</summary>
    void DispatchEvents()
    {
        if (_events.Count == 0) return;
        // Hooks may end more pairs (a collider switched off): those events wait for the next step.
        var batch = _dispatching;
        batch.AddRange(_events);
        _events.Clear();
        try
        {
            foreach (var e in batch)
            {
                if (e.Kind is EventKind.ZoneEnter or EventKind.ZoneExit)
                {
                    Send(e.A, e.HostA, e.Kind, e.B, null);
                    Send(e.B, e.HostB, e.Kind, e.A, null);
                    continue;
                }
                var forA = new Impact(e.A, e.B, e.ContactsA, e.RelativeVelocity);
                var forB = new Impact(e.B, e.A, e.ContactsB, -e.RelativeVelocity);
                Send(e.A, e.HostA, e.Kind, e.B, forA);
                Send(e.B, e.HostB, e.Kind, e.A, forB);
            }
        }
        finally { batch.Clear(); }
    }

    /// <summary>Calls a hook on every component of the collider's object, then of its body's object.</summary>
    void Send(Collider collider, GameObject? host, EventKind kind, Collider other, Impact? impact)
    {
        SendTo(collider.GameObject, kind, other, impact);
        if (host is not null && host != collider.GameObject) SendTo(host, kind, other, impact);
    }

    // The hook is picked by a switch rather than passed as a lambda, which would capture the event each time.
    void SendTo(GameObject obj, EventKind kind, Collider other, Impact? impact)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var list = obj.Components;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.ZoneEnter: c.onZoneEnter(other); break;
                    case EventKind.ZoneExit: c.onZoneExit(other); break;
                    case EventKind.ImpactBegin: c.onImpact(impact!); break;
                    default: c.onImpactEnd(impact!); break;
                }
            }
            catch (Exception e) { World.ReportFault(c, HookName(kind), e); }
        }
    }

    static string HookName(EventKind kind) => kind switch
    {
        EventKind.ZoneEnter => "onZoneEnter",
        EventKind.ZoneExit => "onZoneExit",
        EventKind.ImpactBegin => "onImpact",
        _ => "onImpactEnd",
    };
}
