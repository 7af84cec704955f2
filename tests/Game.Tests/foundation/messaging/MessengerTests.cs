/*
 * Exercises the process-wide message bus: what a publish does when handlers leave or join while it
 * runs, what disposing a registry removes, and what happens with no handlers at all. Tests
 * subscribe through Messenger, keep the returned registry, publish, and compare the recorded
 * calls. Handlers put on the static bus stay there until their registry is disposed, so tests that
 * subscribe there also dispose. The last test builds a holder of its own and leaves the shared
 * lists alone.
 */
using Runtime.Definition;
using Runtime.Message;

namespace Curbside.Game.Tests.Foundation.Messaging;

public class MessengerTests
{
    // Each test talks on its own message type, because every type has one handler list for the whole process.
    private struct RemovalMessage : IMessage { public int Value; }
    private struct AdditionMessage : IMessage { }
    private struct DisposeMessage : IMessage { }
    private struct SilentMessage : IMessage { }

    [Fact]
    public void AHandlerRemovedDuringTheWalkMakesTheNextOneSkipThatWalk()
    {
        var calls = new List<string>();
        // Needs a value before Subscribe because the lambda captures it; by the first publish it
        // holds the real registry.
        MessageRegistry<RemovalMessage> first = default;
        first = Messenger.Subscribe<RemovalMessage>(m => { calls.Add("first" + m.Value); first.Dispose(); });
        using MessageRegistry<RemovalMessage> second = Messenger.Subscribe<RemovalMessage>(m => calls.Add("second" + m.Value));
        using MessageRegistry<RemovalMessage> third = Messenger.Subscribe<RemovalMessage>(m => calls.Add("third" + m.Value));

        Messenger.Publish(new RemovalMessage { Value = 1 });
        Messenger.Publish(new RemovalMessage { Value = 2 });

        // timeline: walk 1 calls first (which leaves), second slides into index 0 and is skipped; walk 2 has both
        Assert.Equal(new[] { "first1", "third1", "second2", "third2" }, calls);
    }

    [Fact]
    public void AHandlerAddedDuringTheWalkRunsInThatWalk()
    {
        var calls = new List<string>();
        var registries = new List<MessageRegistry<AdditionMessage>>();
        registries.Add(Messenger.Subscribe<AdditionMessage>(_ =>
        {
            calls.Add("outer");
            // Adds one late handler only: the count is 1 once the outer Subscribe has returned.
            // The new handler lands behind outer, so the running walk still reaches it.
            if (registries.Count == 1)
            {
                registries.Add(Messenger.Subscribe<AdditionMessage>(_ => calls.Add("late")));
            }
        }));

        Messenger.Publish(new AdditionMessage());
        registries.ForEach(r => r.Dispose());
        Messenger.Publish(new AdditionMessage());

        Assert.Equal(new[] { "outer", "late" }, calls);
    }

    [Fact]
    public void DisposeRemovesOneOccurrenceOnce()
    {
        int count = 0;
        MessageHandler<DisposeMessage> handler = _ => count++;
        MessageRegistry<DisposeMessage> a = Messenger.Subscribe(handler);
        MessageRegistry<DisposeMessage> b = Messenger.Subscribe(handler);

        a.Dispose();
        // The same delegate is subscribed twice. This repeated dispose must not take b's entry, or
        // the next publish would leave count at 0 instead of 1.
        a.Dispose();
        Messenger.Publish(new DisposeMessage());
        b.Dispose();
        Messenger.Publish(new DisposeMessage());

        Assert.Equal(1, count);
        Assert.True(MessageSingleton.Of<MessageHandlersHolder<DisposeMessage>>().IsEmpty);
    }

    [Fact]
    public void PublishingWithoutSubscribersDoesNothing()
    {
        Messenger.Publish(new SilentMessage());

        Assert.True(MessageSingleton.Of<MessageHandlersHolder<SilentMessage>>().IsEmpty);
    }

    [Fact]
    public void GameStateMessageCarriesItsEvent()
    {
        var holder = new MessageHandlersHolder<GameStateChangedMessage>();
        // Starts as null so that a handler that never ran cannot pass for an enum value.
        GameStateEventType? seen = null;
        using MessageRegistry<GameStateChangedMessage> registry = holder.Subscribe(m => seen = m.GameStateEventType);

        holder.Publish(new GameStateChangedMessage(GameStateEventType.LevelWon));

        Assert.Equal(GameStateEventType.LevelWon, seen);
    }
}
