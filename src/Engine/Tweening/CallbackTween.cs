namespace Curbside.Engine;

/// <summary>Runs an action when its time is up (at the end of every loop when it loops).</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _action;

    public CallbackTween(float seconds, Action action) : base(seconds)
    {
        _action = action;
    }

    private protected override void LoopEnded() => Invoke(_action);
}
