/*
 * Pins down the EventBus contract: handlers are found by owner reference, event name and argument
 * types. Handlers run synchronously in the order they were registered, so the tests can compare a
 * plain list of calls right after Execute. Several tests change the registrations or execute again
 * from inside a handler, which is where the order of steps matters most. The last ones cover a
 * throwing handler and allocation.
 */
namespace Drusvelda.Platform.Tests.Events;

public class EventBusTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the bus, its log and the owner
    /// are fresh every time.
    /// </summary>
    private readonly MemoryLog _log = new();
    private readonly EventBus _bus;
    private readonly object _player = new();

    public EventBusTests()
    {
        _bus = new EventBus(_log);
    }

    [Fact]
    public void Execute_calls_only_the_handlers_whose_signature_matches_the_arguments()
    {
        var calls = new List<string>();
        _bus.Register(_player, "E", () => calls.Add("none"));
        _bus.Register<bool>(_player, "E", b => calls.Add($"bool {b}"));
        _bus.Register<int>(_player, "E", i => calls.Add($"int {i}"));
        _bus.Register<string, bool>(_player, "E", (s, b) => calls.Add($"{s} {b}"));
        _bus.Register<int, int, int>(_player, "E", (a, b, c) => calls.Add($"sum {a + b + c}"));
        _bus.Register<bool>(_player, "Other", b => calls.Add("other name"));

        _bus.Execute(_player, "E");
        _bus.Execute(_player, "E", true);
        _bus.Execute(_player, "E", "ability", false);
        // Three ints match only the handler that takes three, giving 1 + 2 + 3 = 6. The one for a
        // single int stays silent throughout.
        _bus.Execute(_player, "E", 1, 2, 3);

        Assert.Equal(new[] { "none", "bool True", "ability False", "sum 6" }, calls);
    }

    [Fact]
    public void Owners_are_compared_by_reference()
    {
        // Equal by value, yet two owners.
        var a = new string('P', 6);
        // Equal literals would be interned into one object, so both strings are built at run time
        // to get two references.
        var b = new string('P', 6);
        int calls = 0;
        _bus.Register<bool>(a, EventNames.EnableGameplayInput, _ => calls++);

        _bus.Execute(b, EventNames.EnableGameplayInput, true);
        Assert.Equal(0, calls);
        _bus.Execute(a, EventNames.EnableGameplayInput, true);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void An_unregistered_handler_is_not_called_and_registering_twice_calls_once()
    {
        int calls = 0;
        // Kept in a variable because the same delegate is needed for registering twice and for
        // removing it.
        Action<bool> handler = _ => calls++;
        _bus.Register(_player, "E", handler);
        _bus.Register(_player, "E", handler);
        _bus.Execute(_player, "E", true);
        Assert.Equal(1, calls);

        _bus.Unregister(_player, "E", handler);
        _bus.Execute(_player, "E", true);
        Assert.Equal(1, calls);
        Assert.Equal(0, _bus.HandlerCount(_player, "E"));

        _bus.Unregister(_player, "E", handler); // again, and for unknown owners: harmless
        // A null owner must be accepted quietly by both calls. The test passes simply by getting
        // to its end.
        _bus.Unregister(null, "E", handler);
        _bus.Execute(null, "E", true);
    }

    [Fact]
    public void Handlers_changed_during_an_execution_take_effect_from_the_next_one()
    {
        var calls = new List<string>();
        Action? late = null;
        Action b = () => calls.Add("b");
        Action a = () =>
        {
            calls.Add("a");
            _bus.Unregister(_player, "E", b); // later in the list: skipped at once
            // Created once only, so the second run registers the same delegate again, and that
            // adds no second call.
            late ??= () => calls.Add("late");
            _bus.Register(_player, "E", late); // joins next time
        };
        // Assigned in two steps because the lambda refers to its own variable in order to
        // unregister itself.
        Action self = null!;
        self = () =>
        {
            calls.Add("self");
            _bus.Unregister(_player, "E", self);
        };
        _bus.Register(_player, "E", self);
        _bus.Register(_player, "E", a);
        _bus.Register(_player, "E", b);

        // self removes itself, yet a must not be skipped when the list shrinks. Then a removes b
        // before its turn and adds late, which has to wait.
        _bus.Execute(_player, "E");
        Assert.Equal(new[] { "self", "a" }, calls);

        calls.Clear();
        _bus.Execute(_player, "E");
        Assert.Equal(new[] { "a", "late" }, calls);
    }

    [Fact]
    public void A_handler_may_execute_the_same_event_again_and_unregister_everything_meanwhile()
    {
        int depth = 0;
        var calls = new List<string>();
        Action<int> first = null!;
        first = n =>
        {
            calls.Add($"first {n}");
            // The outer call with 1 executes the event again with 2. The inner call finds depth at
            // 1 and removes all handlers, so "second" runs neither in the inner execution nor when
            // the outer one resumes.
            if (depth++ == 0)
                _bus.Execute(_player, "E", n + 1);
            else
                _bus.UnregisterAll(_player);
        };
        _bus.Register(_player, "E", first);
        _bus.Register<int>(_player, "E", n => calls.Add($"second {n}"));

        _bus.Execute(_player, "E", 1);
        // Nobody is registered by now, so this adds nothing to the list.
        _bus.Execute(_player, "E", 1);

        Assert.Equal(new[] { "first 1", "first 2" }, calls);
        Assert.Equal(0, _bus.HandlerCount(_player, "E"));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        int calls = 0;
        // Registered first on purpose: the counting handler behind it runs only if the bus carries
        // on after the exception.
        _bus.Register<bool>(_player, "E", _ => throw new InvalidOperationException("boom"));
        _bus.Register<bool>(_player, "E", _ => calls++);

        _bus.Execute(_player, "E", true);

        Assert.Equal(1, calls);
        var error = Assert.Single(_log.Errors);
        Assert.Contains("boom", error);
        Assert.Contains("\"E\"", error);
    }

    [Fact]
    public void Executing_allocates_nothing()
    {
        int sum = 0;
        var ability = new object();
        _bus.Register(_player, EventNames.AnimatorInteract, () => sum++);
        _bus.Register<object, bool>(_player, EventNames.AbilityMessageCanStart, (_, b) => sum += b ? 1 : 0);
        _bus.Register<bool>(_player, EventNames.EnableGameplayInput, b => sum += b ? 1 : 0);

        void Round()
        {
            for (int i = 0; i < 100; i++)
            {
                _bus.Execute(_player, EventNames.AnimatorInteract);
                _bus.Execute(_player, EventNames.AbilityMessageCanStart, ability, true);
                _bus.Execute(_player, EventNames.EnableGameplayInput, true);
                _bus.Execute(_player, EventNames.AnimatorInteractComplete); // nobody listens
            }
        }

        // A warm-up round: one-time costs such as first-use setup fall here, and only the second
        // round is measured.
        Round();
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two rounds of 100 passes with three counted events each give 600, which proves that the
        // handlers really ran while nothing was allocated.
        Assert.Equal(600, sum);
    }
}
