/*
 * Compares every easing curve with a table of middle values. Curve turns a name from the table
 * into a delegate taking start, end and progress, and the theory samples it at 0, 0.5 and 1 over
 * two ranges. A separate test compares the table's names with the methods declared on Easing, so a
 * new curve without a row fails. The table can be checked by hand: matching in and out values add
 * up to 1, such as 0.25 and 0.75 for the quadratic pair.
 */
using System.Reflection;
using Runtime.Tool.Easing;

namespace Curbside.Game.Tests.Foundation.Extensions;

public class EasingTests
{
    // curve, value at 0.5 between 0 and 1; every curve starts at 0 and ends at 1
    public static TheoryData<string, float> Curves => new()
    {
        { nameof(Easing.Linear), 0.5f },
        { nameof(Easing.Spring), 1.0510158f },
        { nameof(Easing.EaseInQuad), 0.25f },
        { nameof(Easing.EaseOutQuad), 0.75f },
        { nameof(Easing.EaseInOutQuad), 0.5f },
        { nameof(Easing.EaseInCubic), 0.125f },
        { nameof(Easing.EaseOutCubic), 0.875f },
        { nameof(Easing.EaseInOutCubic), 0.5f },
        { nameof(Easing.EaseInQuart), 0.0625f },
        { nameof(Easing.EaseOutQuart), 0.9375f },
        { nameof(Easing.EaseInOutQuart), 0.5f },
        { nameof(Easing.EaseInQuint), 0.03125f },
        { nameof(Easing.EaseOutQuint), 0.96875f },
        { nameof(Easing.EaseInOutQuint), 0.5f },
        { nameof(Easing.EaseInSine), 1f - MathF.Sqrt(0.5f) },
        { nameof(Easing.EaseOutSine), MathF.Sqrt(0.5f) },
        { nameof(Easing.EaseInOutSine), 0.5f },
        { nameof(Easing.EaseInExpo), 0.03125f },
        { nameof(Easing.EaseOutExpo), 0.96875f },
        { nameof(Easing.EaseInOutExpo), 0.5f },
        { nameof(Easing.EaseInCirc), 1f - MathF.Sqrt(0.75f) },
        { nameof(Easing.EaseOutCirc), MathF.Sqrt(0.75f) },
        { nameof(Easing.EaseInOutCirc), 0.5f },
        { nameof(Easing.EaseInBounce), 0.234375f },
        { nameof(Easing.EaseOutBounce), 0.765625f },
        { nameof(Easing.EaseInOutBounce), 0.5f },
        { nameof(Easing.EaseInBack), -0.0876975f },
        { nameof(Easing.EaseOutBack), 1.0876975f },
        { nameof(Easing.EaseInOutBack), 0.5f },
        { nameof(Easing.EaseInElastic), -0.015625f },
        { nameof(Easing.EaseOutElastic), 1.015625f },
        { nameof(Easing.EaseInOutElastic), 0.5f },
    };

    /// <summary>
    /// Only a public method with three float parameters and a float result can be bound; another
    /// signature makes CreateDelegate throw.
    /// </summary>
    private static Func<float, float, float, float> Curve(string name) =>
        typeof(Easing).GetMethod(name)!.CreateDelegate<Func<float, float, float, float>>();

    [Theory]
    [MemberData(nameof(Curves))]
    public void EveryCurveRunsFromStartToEndThroughItsMiddleValue(string name, float middle)
    {
        var curve = Curve(name);

        Assert.Equal(0f, curve(0f, 1f, 0f), 1e-5f);
        Assert.Equal(middle, curve(0f, 1f, 0.5f), 1e-5f);
        Assert.Equal(1f, curve(0f, 1f, 1f), 1e-5f);
        // the same shape over another range, running downwards
        Assert.Equal(10f, curve(10f, 6f, 0f), 1e-4f);
        // Going from 10 to 6 the change is -4, so a middle of 0.25 must give 10 - 4 * 0.25 = 9.
        // The tolerance is wider because rounding errors grow with the values.
        Assert.Equal(10f - 4f * middle, curve(10f, 6f, 0.5f), 1e-4f);
        Assert.Equal(6f, curve(10f, 6f, 1f), 1e-4f);
    }

    [Fact]
    public void TheTableCoversEveryCurve()
    {
        // Both lists are sorted, as reflection promises no order. A missing row, a surplus row or
        // a public static helper on Easing makes them differ.
        var declared = typeof(Easing).GetMethods(BindingFlags.Public | BindingFlags.Static).Select(m => m.Name).Order();
        var tested = Curves.Select(row => (string)row[0]).Order();

        Assert.Equal(declared, tested);
    }

    [Fact]
    public void ExponentialAndElasticCurvesHitTheirEndsExactly()
    {
        // No tolerance is given here. The bare formula 2^(10(t - 1)) yields 1/1024 at t = 0, which
        // would give about 3.005 instead of 3, so the ends need exact handling.
        Assert.Equal(3f, Easing.EaseInExpo(3f, 8f, 0f));
        Assert.Equal(8f, Easing.EaseOutExpo(3f, 8f, 1f));
        Assert.Equal(8f, Easing.EaseInOutElastic(3f, 8f, 1f));
        Assert.Equal(3f, Easing.EaseOutElastic(3f, 8f, 0f));
        // the spring clamps its progress
        Assert.Equal(Easing.Spring(0f, 1f, 1f), Easing.Spring(0f, 1f, 3f));
    }
}
