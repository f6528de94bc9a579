using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Keeps the objects that share an <see cref="index"/> under one master switched on and off together:
/// switching one of them on or off switches the others the same way.
/// </summary>
public sealed class SynchStatus : Behaviour
{
    public bool isActive = true;
    public bool status;
    public int index;
    public SynchStatus? masterParent;
    public bool isMaster;
    SynchStatus[] synchAll = [];
    bool synchAllIsDone;

    internal IReadOnlyList<SynchStatus> Members => synchAll;

    protected override void Awake()
    {
        if (isMaster)
        {
            if (synchAllIsDone) return;
            synchAll = GameObject.GetComponentsInChildren<SynchStatus>(true);
            synchAllIsDone = true;
            return;
        }
        if (masterParent is not null) return;
        masterParent = FindMaster();
        if (masterParent is null)
        {
            Log.Info(GameObject.Name + " missing SynchStatus MasterParent!");
            isActive = false;
        }
    }

    SynchStatus? FindMaster()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.GetComponents<SynchStatus>())
                if (c.isMaster && c.isActive) return c;
        return null;
    }

    protected override void OnEnable()
    {
        if (isMaster || !isActive) return;
        if (GameObject.ActiveSelf && !status)
        {
            status = true;
            updateStatusAll();
        }
    }

    protected override void OnDisable()
    {
        if (isMaster || !isActive) return;
        if (!GameObject.ActiveSelf && status)
        {
            status = false;
            updateStatusAll();
        }
    }

    /// <summary>Gives every member of the master with the same index this member's status.</summary>
    public void updateStatusAll()
    {
        if (isMaster || masterParent is null) return;
        foreach (var s in masterParent.synchAll)
            if (s.index == index && s.status != status) s.setStatus(s.index, status);
    }

    public void setStatus(int indexToUpdate, bool active)
    {
        if (isMaster || !isActive || indexToUpdate != index) return;
        status = active;
        GameObject.SetActive(active);
    }
}
