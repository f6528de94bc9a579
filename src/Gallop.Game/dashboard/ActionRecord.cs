using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// What a scene utility does when it fires: switch objects off, on or over, send "Trigger" and a named
/// call with one text argument. The components never create or destroy the objects they name.
/// </summary>
public class ActionRecord
{
    public GameObject?[] disableObjs = [];
    public GameObject?[] enableObjs = [];
    public GameObject?[] toggleObjs = [];
    public bool sendTrigger;
    public GameObject?[] triggerTargets = [];
    public bool sendMsg;
    /// <summary>Name of the operation to call.</summary>
    public string stringMsg = "";
    /// <summary>The one argument passed with it.</summary>
    public string argument = "";
    public List<GameObject?> sendMsgTargets = new();

    /// <summary>
    /// Runs the record. <paramref name="spared"/> is not switched off even when listed; returns whether it
    /// was listed in <see cref="disableObjs"/>, so that the owner can decide what to do with it.
    /// </summary>
    internal bool Run(GameObject? spared)
    {
        var sparedListed = false;
        foreach (var go in disableObjs)
        {
            if (go is null) continue;
            if (go == spared) { sparedListed = true; continue; }
            go.SetActive(false);
        }
        foreach (var go in enableObjs) go?.SetActive(true);
        foreach (var go in toggleObjs) go?.SetActive(!go.ActiveSelf);
        if (sendTrigger)
            foreach (var go in triggerTargets) go?.SendMessage("Trigger");
        if (sendMsg && sendMsgTargets.Count > 0 && stringMsg.Length > 0)
            foreach (var go in sendMsgTargets) go?.SendMessage(stringMsg, argument);
        return sparedListed;
    }
}
