/*
 * Collects the changed poses of this client's objects and passes them on in batches. The service
 * calls Stream after draining its inbox while in a room, and RoomObjects calls Forget and Clear
 * when objects or the room go away.
 */
using System.Diagnostics;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client.Rooms;

/// <summary>
/// Streams the poses of the objects this client owns at about <see cref="RoomServiceBase.TransformRate"/> updates per
/// second, in batches, and only the poses that moved since they were last sent.
/// </summary>
internal sealed class TransformStreamer
{
    private readonly Dictionary<int, (float X, float Y, float R)> _sent = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _lastStreamMs;

    public void Stream(RoomViewRegistry views, Action<TransformBatch> send)
    {
        long now = _clock.ElapsedMilliseconds;
        // The gap is 1000 / 20 = 50 ms, measured from the last pass. With rounds 16 ms apart, 48
        // is too early and the pass runs at 64.
        if (now - _lastStreamMs < 1000 / RoomServiceBase.TransformRate) return;
        _lastStreamMs = now;
        var batch = new List<TransformState>();
        foreach (var view in views.Views)
        {
            if (!view || view.IsSceneView || !view.synchronizeTransform || !view.IsMine) continue;
            var p = view.transform.position;
            float r = view.transform.rotation;
            if (_sent.TryGetValue(view.viewID, out var last) && last == (p.X, p.Y, r)) continue;
            // A refused pose is not recorded, so the object is checked again next pass.
            if (WireCheck.Coordinates("pose", p.X, p.Y, r) is not null) continue;
            _sent[view.viewID] = (p.X, p.Y, r);
            batch.Add(new TransformState { ViewId = view.viewID, X = p.X, Y = p.Y, Rotation = r });
            // A full batch leaves at once; if it was the last, the list is empty and nothing more
            // is sent below.
            if (batch.Count == ProtocolLimits.MaxTransformsPerBatch)
            {
                send(new TransformBatch { States = batch.ToArray() });
                batch.Clear();
            }
        }
        if (batch.Count > 0) send(new TransformBatch { States = batch.ToArray() });
    }

    public void Forget(int viewId) => _sent.Remove(viewId);

    public void Clear() => _sent.Clear();
}
