using System.Numerics;

namespace Ashfen.Engine;

public sealed partial class NavigationSurface
{
    // The agents on this surface and a spatial hash of where they stand, rebuilt once a frame, so that
    // each agent meets only its near neighbours instead of the whole crowd.
    readonly List<NavAgent> agents = new();
    Vector2[] agentPos = new Vector2[64];
    float[] agentRadius = new float[64];
    int[] next = new int[64];
    int[] head = Array.Empty<int>();
    int hashW, hashD;
    float hashCell = 1.25f, hashInv = 0.8f;
    long hashFrame = -1;

    public IReadOnlyList<NavAgent> Agents => agents;

    internal void Join(NavAgent a)
    {
        if (a.slot >= 0) return;
        a.slot = agents.Count;
        agents.Add(a);
        if (agentPos.Length < agents.Count)
        {
            int n = agentPos.Length * 2;
            Array.Resize(ref agentPos, n);
            Array.Resize(ref agentRadius, n);
            Array.Resize(ref next, n);
        }
        var p = a.Transform.Position;
        agentPos[a.slot] = new Vector2(p.X, p.Z);
        agentRadius[a.slot] = a.Radius;
        hashFrame = -1;
    }

    internal void Leave(NavAgent a)
    {
        int i = a.slot;
        if (i < 0 || i >= agents.Count || agents[i] != a) return;
        int last = agents.Count - 1;
        var moved = agents[last];
        agents[i] = moved;
        agentPos[i] = agentPos[last];
        agentRadius[i] = agentRadius[last];
        moved.slot = i;
        agents.RemoveAt(last);
        a.slot = -1;
        hashFrame = -1;
    }

    internal void SetAgentPosition(NavAgent a, Vector3 p) => agentPos[a.slot] = new Vector2(p.X, p.Z);

    void RebuildHash()
    {
        long frame = Clock.FrameCount;
        if (frame == hashFrame) return;
        hashFrame = frame;
        float maxR = 0.3f;
        for (int i = 0; i < agents.Count; i++) maxR = MathF.Max(maxR, agentRadius[i] = agents[i].Radius);
        hashCell = MathF.Max(1f, maxR * 2 + NavAgent.Margin);
        hashInv = 1f / hashCell;
        hashW = Math.Max(1, (int)MathF.Ceiling((BoundsMax.X - min.X) * hashInv) + 1);
        hashD = Math.Max(1, (int)MathF.Ceiling((BoundsMax.Z - min.Z) * hashInv) + 1);
        if (head.Length < hashW * hashD) head = new int[hashW * hashD];
        Array.Fill(head, -1, 0, hashW * hashD);
        for (int i = 0; i < agents.Count; i++)
        {
            if (!agents[i].IsLive) { next[i] = -2; continue; }
            int h = HashCell(agentPos[i]);
            next[i] = head[h];
            head[h] = i;
        }
    }

    int HashCell(Vector2 p)
    {
        int x = Math.Clamp((int)((p.X - min.X) * hashInv), 0, hashW - 1);
        int z = Math.Clamp((int)((p.Y - min.Z) * hashInv), 0, hashD - 1);
        return z * hashW + x;
    }

    /// <summary>
    /// Separation from neighbours closer than their radii plus a margin: a steering push (summed, weighted
    /// by closeness) and the overlap to undo now.
    /// </summary>
    internal void Neighbours(NavAgent self, Vector2 p, float r, out Vector2 steer, out Vector2 correction)
    {
        RebuildHash();
        steer = default; correction = default;
        int cx = Math.Clamp((int)((p.X - min.X) * hashInv), 0, hashW - 1);
        int cz = Math.Clamp((int)((p.Y - min.Z) * hashInv), 0, hashD - 1);
        int me = self.slot;
        for (int z = Math.Max(0, cz - 1); z <= Math.Min(hashD - 1, cz + 1); z++)
            for (int x = Math.Max(0, cx - 1); x <= Math.Min(hashW - 1, cx + 1); x++)
                for (int j = head[z * hashW + x]; j >= 0; j = next[j])
                {
                    if (j == me) continue;
                    var d = p - agentPos[j];
                    float reach = r + agentRadius[j];
                    float dist2 = d.LengthSquared();
                    float range = reach + NavAgent.Margin;
                    if (dist2 >= range * range) continue;
                    float dist = MathF.Sqrt(dist2);
                    // Exactly on top of each other: part along a direction fixed by the pair, not at random.
                    var dir = dist > 1e-4f ? d / dist : new Vector2(MathF.Cos(me * 2.4f), MathF.Sin(me * 2.4f));
                    steer += dir * ((range - dist) / range);
                    // Each of the pair undoes half the overlap (and a little more, so pressing crowds keep a gap).
                    float hard = reach + 0.05f;
                    if (dist < hard) correction += dir * ((hard - dist) * 0.5f);
                }
    }
}
