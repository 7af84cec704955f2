/*
 * Checks that Singleton.Of creates its object on first use and then shares it with
 * Singleton.Single.
 */
using Runtime.Common.Singleton;

namespace Curbside.Game.Tests.Foundation.Singletons;

public class SingletonTests
{
    private sealed class Counted
    {
        /// <summary>
        /// Counts constructor calls; it is static, so no other test may create a Counted.
        /// </summary>
        public static int Created;

        public Counted()
        {
            Created++;
        }
    }

    [Fact]
    public void CreatedOnFirstUseAndThenAlwaysTheSame()
    {
        Assert.Equal(0, Counted.Created);

        Counted first = Singleton.Of<Counted>();
        Counted second = Singleton.Of<Counted>();

        Assert.Same(first, second);
        Assert.Same(first, Singleton.Single<Counted>.Instance);
        Assert.Equal(1, Counted.Created);
    }
}
