using System.Numerics;

namespace Qorin.Kivo;

// The cells that standing characters block. The picture set's walk values stay as they are; a character's box is
// laid over them while it stands there and taken off again when it walks away, is hidden or is put elsewhere, so no
// empty spot stops the party and no standing character is walked through.
public partial class MapPathFind
{
    private sealed class SolidRole
    {
        public NPC npc = null!;
        public NpcInfo info = null!;
        public bool enabled;
        public Vector3 last;
    }

    private readonly List<SolidRole> _roles = new();
    private readonly List<(int x0, int x1, int y0, int y1)> _boxes = new(), _laid = new();
    // Every cell a box was laid on, with the value it had, in the order laid: taken off backwards, so
    // overlapping boxes give each cell its own value back.
    private readonly List<(int x, int y, int was)> _covered = new();
    private bool _rolesBlock;
    private int? _enabledFor;

    protected override void Update() => SyncRoleCells();

    /// <summary>
    /// Lays the boxes of the characters that stand now over the walk values, and takes off those of characters
    /// that no longer do. A character stands when its record cannot be passed and is enabled now, its object is
    /// active, it is not in the party, and it neither walks nor moved since the last look (a tweened patrol).
    /// <paramref name="except"/> is left out (the character about to walk).
    /// </summary>
    public void SyncRoleCells(NPC? except = null)
    {
        if (!_rolesBlock) return;
        var manager = _maps.Get(this);
        if (manager == null) return;
        // The mission windows only change with the mission: asked again then, not every frame.
        int mission = MissionWindow.Weights?.missionID ?? 0;
        if (_enabledFor != mission)
        {
            _enabledFor = mission;
            foreach (var r in _roles) r.enabled = r.info.checkEnable();
        }
        _boxes.Clear();
        var main = mainRole;
        foreach (var r in _roles)
        {
            var npc = r.npc;
            if (npc.IsDestroyed) continue;
            var at = npc.Node.LocalPosition;
            bool still = at == r.last;
            r.last = at;
            if (!still || !r.enabled || npc == except || npc == main || npc.follownum > 0) continue;
            if (npc.moveList.Count > 0 || !npc.Node.ActiveSelf) continue;
            _boxes.Add(BoxCells(manager, npc, r.info));
        }
        if (SameBoxes()) return;
        ForgetRoleCells(restore: true);
        foreach (var (x0, x1, y0, y1) in _boxes)
            for (int cx = x0; cx <= x1; cx++)
                for (int cy = y0; cy < y1; cy++)
                    CoverCell(cx, cy);
        _laid.AddRange(_boxes);
    }

    private bool SameBoxes()
    {
        if (_boxes.Count != _laid.Count) return false;
        for (int i = 0; i < _boxes.Count; i++)
            if (_boxes[i] != _laid[i]) return false;
        return true;
    }

    private void CoverCell(int x, int y)
    {
        if (!checkGridRange(x, y)) return;
        _covered.Add((x, y, mapPath[x][y]));
        mGrid.SetWalkbale(x, y, false);
        mapPath[x][y] = 1;
    }

    // A new grid has none of the old boxes on it: they are only forgotten. Otherwise their cells get back the
    // values they had.
    private void ForgetRoleCells(bool restore = false)
    {
        if (restore)
            for (int i = _covered.Count - 1; i >= 0; i--)
            {
                var (x, y, was) = _covered[i];
                if (!checkGridRange(x, y)) continue;
                mapPath[x][y] = was;
                mGrid.SetWalkbale(x, y, was == 0);
            }
        _covered.Clear();
        _laid.Clear();
    }
}
