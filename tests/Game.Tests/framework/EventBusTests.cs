/*
 * Exercises two process-wide event buses. EventListenerManage is keyed by string and keeps the
 * handlers of each payload kind apart, while EventCenter is keyed by EventType_Mine and holds one
 * delegate signature per key at a time. The first class makes a fresh name for each test; the
 * second reuses enum keys, so its tests take off again what they add. Handlers write to a local
 * list or raise a counter, and the asserts compare that record after each dispatch.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Framework;

namespace Game.Tests.framework;

public class EventListenerManageTests
{
    // The bus is process-wide and never cleared, so every test uses names of its own.
    static string Name(string tag) => $"test-{tag}-{Guid.NewGuid():N}";

    /// <summary>
    /// The type of the dispatched argument alone picks the handlers to run. An int is not widened
    /// to float, so the 3 sent while only a float handler exists reaches nobody.
    /// </summary>
    [Fact]
    public void Dispatch_reaches_only_the_handlers_of_its_payload_kind_in_order_of_addition()
    {
        var name = Name("kinds");
        var seen = new List<string>();
        EventListenerManage.DispatchEvent(Name("nobody")); // nobody subscribed: nothing happens
        // The overload with the extra bool takes a FloatEventListenerDelegate, so the lambda needs
        // no parameter type. The int and string overloads used further down are told apart by the
        // typed parameter of the lambda.
        EventListenerManage.AddListener(name, true, t => seen.Add($"float {t}"));
        EventListenerManage.DispatchEvent(name, 3); // int payload, only float handlers
        Assert.Empty(seen);

        EventListenerManage.AddListener(name, (int v) => seen.Add($"int1 {v}"));
        EventListenerManage.AddListener(name, (int v) => seen.Add($"int2 {v}"));
        EventListenerManage.AddListener(name, (string s) => seen.Add($"str {s}"));
        EventListenerManage.AddListener(name, () => seen.Add("none"));
        EventListenerManage.DispatchEvent(name, 7);
        EventListenerManage.DispatchEvent(name, 1.5f);
        EventListenerManage.DispatchEvent(name, "x");
        EventListenerManage.DispatchEvent(name);
        // Four dispatches give five entries, because the int one reaches two handlers, int1 before
        // int2. The float handler was added first yet stands third: the order between kinds
        // follows the dispatches, and only the order within a kind follows the additions.
        Assert.Equal(new[] { "int1 7", "int2 7", "float 1.5", "str x", "none" }, seen);
    }

    /// <summary>
    /// Equal registrations are counted, not merged: the total goes from 0 to 2 on the first
    /// dispatch, to 3 once one of the two is removed, and stays at 3 when both are gone.
    /// </summary>
    [Fact]
    public void A_handler_added_twice_runs_twice_and_one_removal_takes_one_away()
    {
        var name = Name("twice");
        int calls = 0;
        // Each use of target.Handle makes a new delegate, but delegates compare equal by target
        // and method, so a removal finds the registered one. A lambda written out a second time
        // gives no such guarantee.
        var target = new Counter(() => calls++);
        EventListenerManage.AddListener(name, target.Handle);
        EventListenerManage.AddListener(name, target.Handle);
        EventListenerManage.DispatchEvent(name);
        Assert.Equal(2, calls);
        // A fresh delegate of the same target and method removes an occurrence.
        EventListenerManage.RemoveListener(name, new EventListenerDelegate(target.Handle));
        EventListenerManage.DispatchEvent(name);
        Assert.Equal(3, calls);
        EventListenerManage.RemoveListener(name, target.Handle);
        EventListenerManage.RemoveListener(name, target.Handle); // not there any more: ignored
        EventListenerManage.RemoveListener(Name("never"), target.Handle);
        EventListenerManage.DispatchEvent(name);
        Assert.Equal(3, calls);
        Assert.True(EventListenerManage.EventListenerDict.ContainsKey(name)); // the entry stays
    }

    /// <summary>
    /// The handlers change the list that is being dispatched. Removing self must not make the pass
    /// skip the handler after it, and adding late must not lengthen the pass that is under way.
    /// </summary>
    [Fact]
    public void A_handler_that_removes_itself_runs_once_and_one_added_during_a_dispatch_waits_for_the_next()
    {
        var name = Name("self");
        var seen = new List<string>();
        // Declared before it is assigned, because the lambda has to name its own delegate in order
        // to remove it.
        FloatEventListenerDelegate? self = null;
        self = t =>
        {
            seen.Add("self");
            EventListenerManage.RemoveListener(name, true, self!);
            EventListenerManage.AddListener(name, true, _ => seen.Add("late"));
        };
        EventListenerManage.AddListener(name, true, self);
        EventListenerManage.AddListener(name, true, _ => seen.Add("other"));
        EventListenerManage.DispatchEvent(name, 1f);
        Assert.Equal(new[] { "self", "other" }, seen);
        EventListenerManage.DispatchEvent(name, 1f);
        // The second dispatch adds other and late. Self is gone, and late is there once because
        // self, which adds it, ran once.
        Assert.Equal(new[] { "self", "other", "other", "late" }, seen);
    }

    [Fact]
    public void Removal_takes_the_most_recent_of_equal_handlers_so_A_B_A_becomes_A_B()
    {
        var name = Name("aba");
        var seen = new List<string>();
        var a = new Counter(() => seen.Add("A"));
        var b = new Counter(() => seen.Add("B"));
        EventListenerManage.AddListener(name, a.Handle);
        EventListenerManage.AddListener(name, b.Handle);
        EventListenerManage.AddListener(name, a.Handle);
        EventListenerManage.RemoveListener(name, new EventListenerDelegate(a.Handle));
        EventListenerManage.DispatchEvent(name);
        // Taking away the first A would have left B, A. The order A, B shows that the last
        // occurrence went.
        Assert.Equal(new[] { "A", "B" }, seen);

        // The same for every payload kind.
        var ints = new List<string>();
        // The same event name serves again. Its list without payload still holds A and B, but an
        // int dispatch does not reach them, so ints records these two handlers alone.
        var ia = new IntCounter(v => ints.Add("A" + v));
        var ib = new IntCounter(v => ints.Add("B" + v));
        EventListenerManage.AddListener(name, ia.Handle);
        EventListenerManage.AddListener(name, ib.Handle);
        EventListenerManage.AddListener(name, ia.Handle);
        EventListenerManage.RemoveListener(name, ia.Handle);
        EventListenerManage.DispatchEvent(name, 1);
        Assert.Equal(new[] { "A1", "B1" }, ints);
    }

    [Fact]
    public void Each_payload_kind_is_removed_from_its_own_list_only()
    {
        var name = Name("own");
        var seen = new List<string>();
        // The delegates are kept in locals so that the same instances can be handed to
        // RemoveListener later.
        FloatEventListenerDelegate f = t => seen.Add("float");
        StringEventListenerDelegate s = v => seen.Add("string " + v);
        EventListenerDelegate n = () => seen.Add("none");
        EventListenerManage.AddListener(name, true, f);
        EventListenerManage.AddListener(name, s);
        EventListenerManage.AddListener(name, n);
        EventListenerManage.RemoveListener(name, s);
        EventListenerManage.DispatchEvent(name, 2f);
        EventListenerManage.DispatchEvent(name, "x");
        EventListenerManage.DispatchEvent(name);
        // A string was dispatched as well, but its handler had been removed. The float and
        // no-payload handlers under the same name were untouched by that removal.
        Assert.Equal(new[] { "float", "none" }, seen);
        EventListenerManage.RemoveListener(name, true, f);
        EventListenerManage.RemoveListener(name, n);
        EventListenerManage.DispatchEvent(name, 2f);
        EventListenerManage.DispatchEvent(name);
        Assert.Equal(2, seen.Count);

        // The scene-object kind, which no event of the game sends, works like the others.
        using var host = new HeadlessHost();
        var go = new GameObject("Payload");
        ObjectEventListenerDelegate o = g => seen.Add("object " + g.name);
        EventListenerManage.AddListener(name, o);
        EventListenerManage.DispatchEvent(name, go);
        // Neither this int dispatch nor the one with go after the removal may reach the object
        // handler, so the two entries from above grow by exactly one.
        EventListenerManage.DispatchEvent(name, 3);
        EventListenerManage.RemoveListener(name, o);
        EventListenerManage.DispatchEvent(name, go);
        Assert.Equal(new[] { "float", "none", "object Payload" }, seen);
    }

    /// <summary>
    /// Two instances share the method Handle but differ in target, so ia.Handle and ib.Handle are
    /// not equal and a removal can tell them apart.
    /// </summary>
    sealed class IntCounter
    {
        readonly Action<int> _a;
        public IntCounter(Action<int> a) { _a = a; }
        public void Handle(int v) => _a(v);
    }

    /// <summary>
    /// Gives a test a named instance method to register. The same object yields equal delegates
    /// time after time, while the action passed in decides what gets recorded.
    /// </summary>
    sealed class Counter
    {
        readonly Action _a;
        public Counter(Action a) { _a = a; }
        public void Handle() => _a();
    }
}

/// <summary>
/// A handler left behind would fix the signature of its key and make AddListener throw in another
/// test that uses that key differently, so each test has to free its keys. By default xUnit runs
/// the tests of one class one after another, so they do not meet on a key.
/// </summary>
public class EventCenterTests
{
    [Fact]
    public void Handlers_of_one_signature_are_called_in_order_and_the_key_frees_when_the_last_goes()
    {
        var seen = new List<string>();
        CallBack<string> a = s => seen.Add("a" + s);
        CallBack<string> b = s => seen.Add("b" + s);
        EventCenter.AddListener(EventType_Mine.ShowUITip, a);
        EventCenter.AddListener(EventType_Mine.ShowUITip, b);
        EventCenter.Broadcast(EventType_Mine.ShowUITip, "!");
        Assert.Equal(new[] { "a!", "b!" }, seen);

        // The key holds CallBack<string> now, so a handler without parameters is refused, and so
        // is a broadcast without arguments. Assert.Throws wants exactly Exception: throwing a
        // derived type instead would fail these tests.
        var ex = Assert.Throws<Exception>(() => EventCenter.AddListener(EventType_Mine.ShowUITip, () => { }));
        // Only the start is compared here, as the handler types follow in the message. The full
        // wording is checked in the test of the typed bus messages.
        Assert.StartsWith("尝试为事件ShowUITip添加不同类型的委托", ex.Message);
        Assert.Throws<Exception>(() => EventCenter.Broadcast(EventType_Mine.ShowUITip));

        EventCenter.RemoveListener(EventType_Mine.ShowUITip, a);
        // With the last handler the signature goes too. That is why the next broadcast finds
        // nothing to call and a handler without parameters is accepted afterwards.
        EventCenter.RemoveListener(EventType_Mine.ShowUITip, b);
        EventCenter.Broadcast(EventType_Mine.ShowUITip, "?"); // no entry: nothing happens
        Assert.Equal(2, seen.Count);
        CallBack other = () => seen.Add("none");
        EventCenter.AddListener(EventType_Mine.ShowUITip, other); // another signature is fine now
        EventCenter.Broadcast(EventType_Mine.ShowUITip);
        EventCenter.RemoveListener(EventType_Mine.ShowUITip, other);
        Assert.Equal("none", seen[^1]);
    }

    [Fact]
    public void Removing_from_a_key_that_was_never_registered_or_with_another_signature_throws()
    {
        // CubeCancel must have no listener at this point. A key without an entry and a key with
        // another signature are reported by different messages, and this is the first case.
        var ex = Assert.Throws<Exception>(() => EventCenter.RemoveListener(EventType_Mine.CubeCancel, () => { }));
        Assert.Equal("移除监听错误：没有事件码CubeCancel", ex.Message);

        CallBack<int, int> two = (_, _) => { };
        EventCenter.AddListener(EventType_Mine.CubeReorder, two);
        var mismatch = Assert.Throws<Exception>(() => EventCenter.RemoveListener(EventType_Mine.CubeReorder, (int _) => { }));
        Assert.StartsWith("溢出监听错误：尝试为事件CubeReorder移除不同类型的委托", mismatch.Message);
        // The key holds a callback for two ints, so a single int is a mismatch although the
        // argument type is right.
        Assert.Throws<Exception>(() => EventCenter.Broadcast(EventType_Mine.CubeReorder, 1));
        // The refused removal left this handler in place, so it still has to be taken off to free
        // CubeReorder for the other tests.
        EventCenter.RemoveListener(EventType_Mine.CubeReorder, two);
    }

    [Fact]
    public void The_typed_bus_messages_carry_the_key_and_both_handler_types_in_full()
    {
        CallBack<string> stored = _ => { };
        EventCenter.AddListener(EventType_Mine.Combo, stored);
        // A failing assert must still free the key, or Combo would keep its string signature for
        // the tests that follow.
        try
        {
            var add = Assert.Throws<Exception>(() => EventCenter.AddListener(EventType_Mine.Combo, (int _) => { }));
            // The types appear as Type.ToString writes them: the number of type parameters after
            // the name, then the arguments in brackets. FullName would add the assembly of each
            // argument, and renaming the delegate or its namespace changes the expected text.
            Assert.Equal("尝试为事件Combo添加不同类型的委托，当前事件所对应的委托是Game.Framework.CallBack`1[System.String],要添加的委托类型为Game.Framework.CallBack`1[System.Int32]", add.Message);
            var remove = Assert.Throws<Exception>(() => EventCenter.RemoveListener(EventType_Mine.Combo, () => { }));
            Assert.Equal("溢出监听错误：尝试为事件Combo移除不同类型的委托，当前委托类型为Game.Framework.CallBack`1[System.String]，要移除的委托类型为Game.Framework.CallBack", remove.Message);
            var broadcast = Assert.Throws<Exception>(() => EventCenter.Broadcast(EventType_Mine.Combo, 1, 2));
            // Unlike the two messages above, this one names the key but neither of the signatures.
            Assert.Equal("广播事件错误：事件Combo对应委托具有不同的类型", broadcast.Message);
        }
        finally { EventCenter.RemoveListener(EventType_Mine.Combo, stored); }
    }

    /// <summary>
    /// Four calls with unfitting signatures come first, then one that fits. The single entry stored
    /// a shows that the old handler is still there, once, and that neither refused one got in.
    /// </summary>
    [Fact]
    public void A_failed_add_remove_or_broadcast_leaves_the_registry_as_it_was()
    {
        var seen = new List<string>();
        CallBack<string> stored = v => seen.Add("stored " + v);
        EventCenter.AddListener(EventType_Mine.UpdatePropBtnIcon, stored);
        try
        {
            Assert.Throws<Exception>(() => EventCenter.AddListener(EventType_Mine.UpdatePropBtnIcon, (int v) => seen.Add("int")));
            // The type arguments are written out because the untyped lambda parameters give the
            // compiler nothing to infer them from.
            Assert.Throws<Exception>(() => EventCenter.AddListener<string, int>(EventType_Mine.UpdatePropBtnIcon, (v, n) => seen.Add("two")));
            Assert.Throws<Exception>(() => EventCenter.RemoveListener(EventType_Mine.UpdatePropBtnIcon, () => { }));
            Assert.Throws<Exception>(() => EventCenter.Broadcast(EventType_Mine.UpdatePropBtnIcon));
            EventCenter.Broadcast(EventType_Mine.UpdatePropBtnIcon, "a");
            Assert.Equal(new[] { "stored a" }, seen);
        }
        finally { EventCenter.RemoveListener(EventType_Mine.UpdatePropBtnIcon, stored); }
        // The key is free again: nothing answers, and any signature may come next.
        EventCenter.Broadcast(EventType_Mine.UpdatePropBtnIcon, 5);
        EventCenter.Broadcast(EventType_Mine.UpdatePropBtnIcon);
        Assert.Single(seen);
    }

    [Fact]
    public void A_failed_remove_on_a_key_never_registered_creates_no_entry()
    {
        var ex = Assert.Throws<Exception>(() => EventCenter.RemoveListener<int>(EventType_Mine.CubeRegister, _ => { }));
        Assert.Equal("移除监听错误：没有事件码CubeRegister", ex.Message);
        // No entry: a broadcast of any signature does nothing instead of raising a signature mismatch.
        EventCenter.Broadcast(EventType_Mine.CubeRegister);
        EventCenter.Broadcast(EventType_Mine.CubeRegister, "x", 1);
        int calls = 0;
        // This signature differs from that of the failed removal and of both broadcasts, so it
        // would be refused if one of them had left its own on the key.
        CallBack<string, int, bool> three = (_, _, _) => calls++;
        EventCenter.AddListener(EventType_Mine.CubeRegister, three);
        EventCenter.Broadcast(EventType_Mine.CubeRegister, "x", 1, true);
        EventCenter.RemoveListener(EventType_Mine.CubeRegister, three);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Every_arity_from_none_to_four_is_delivered_with_its_arguments()
    {
        var seen = new List<string>();
        CallBack none = () => seen.Add("0");
        CallBack<int> one = a => seen.Add($"1 {a}");
        CallBack<int, string> two = (a, b) => seen.Add($"2 {a} {b}");
        CallBack<int, string, float> three = (a, b, c) => seen.Add($"3 {a} {b} {c}");
        CallBack<int, string, float, bool> four = (a, b, c, d) => seen.Add($"4 {a} {b} {c} {d}");
        // A key takes one signature at a time, so the five arities need five keys.
        EventCenter.AddListener(EventType_Mine.CubeRegister, none);
        EventCenter.AddListener(EventType_Mine.CubeReorder, one);
        EventCenter.AddListener(EventType_Mine.CubeCancel, two);
        EventCenter.AddListener(EventType_Mine.ShowUITip, three);
        EventCenter.AddListener(EventType_Mine.CloseUITip, four);
        try
        {
            EventCenter.Broadcast(EventType_Mine.CubeRegister);
            EventCenter.Broadcast(EventType_Mine.CubeReorder, 1);
            EventCenter.Broadcast(EventType_Mine.CubeCancel, 2, "b");
            EventCenter.Broadcast(EventType_Mine.ShowUITip, 3, "c", 0.5f);
            EventCenter.Broadcast(EventType_Mine.CloseUITip, 4, "d", 1.5f, true);
            Assert.Equal(new[] { "0", "1 1", "2 2 b", "3 3 c 0.5", "4 4 d 1.5 True" }, seen);
        }
        finally
        {
            EventCenter.RemoveListener(EventType_Mine.CubeRegister, none);
            EventCenter.RemoveListener(EventType_Mine.CubeReorder, one);
            EventCenter.RemoveListener(EventType_Mine.CubeCancel, two);
            EventCenter.RemoveListener(EventType_Mine.ShowUITip, three);
            EventCenter.RemoveListener(EventType_Mine.CloseUITip, four);
        }
        // This matches the signature that was registered for CubeReorder, so silence here means
        // the handler is really gone: the count stays at one delivery per arity.
        EventCenter.Broadcast(EventType_Mine.CubeReorder, 1);
        Assert.Equal(5, seen.Count);
    }
}
