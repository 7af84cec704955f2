using System.Numerics;
using Curbside.Engine;

namespace Curbside.Bench;

/// <summary>The endless tweens of the frame benchmark: moves, scales, turns and value tweens, as a level runs them.</summary>
internal static class FrameLoad
{
    private static float s_sink;

    public static void StartTween(Transform target, int index)
    {
        switch (index % 4)
        {
            case 0:
                target.MoveTo(new Vector3(index, 1f, 2f), 1.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutCubic);
                break;
            case 1:
                target.ScaleTo(1.2f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
                break;
            case 2:
                target.RotateTo(new Vector3(0f, 180f, 0f), 2f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
                break;
            default:
                Tween.Float(0f, 1f, 1f, static v => s_sink = v).SetLoops(-1, LoopType.Yoyo).SetTarget(target);
                break;
        }
    }

    /// <summary>The last value the value tweens wrote (keeps their setter from being optimised away).</summary>
    public static float Sink => s_sink;
}
