namespace Gallop.AdSdk.Runtime;

/// <summary>The start-up's timer and the delivery of its callbacks (the SDK's start-up is static, so this stands for it).</summary>
internal sealed class InitCompletion : ITimerTarget, IAdEventTarget
{
    public static readonly InitCompletion Instance = new();

    InitCompletion()
    {
    }

    public void Fire(TimerKind kind, int token) => MobileAds.Complete(generation: token);

    public void Deliver(AdEvent kind, EventArgs? args, Delegate? callback) =>
        ((Action<InitializationStatus>)callback!)(InitializationStatus.Ready);
}
