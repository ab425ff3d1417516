using Game.Framework;

namespace Game.Tests.framework;

public class EventListenerManageTests
{
    // The bus is process-wide and never cleared, so every test uses names of its own.
    static string Name(string tag) => $"test-{tag}-{Guid.NewGuid():N}";

    [Fact]
    public void Dispatch_reaches_only_the_handlers_of_its_payload_kind_in_order_of_addition()
    {
        var name = Name("kinds");
        var seen = new List<string>();
        EventListenerManage.DispatchEvent(Name("nobody")); // nobody subscribed: nothing happens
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
        Assert.Equal(new[] { "int1 7", "int2 7", "float 1.5", "str x", "none" }, seen);
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_one_removal_takes_one_away()
    {
        var name = Name("twice");
        int calls = 0;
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

    [Fact]
    public void A_handler_that_removes_itself_runs_once_and_one_added_during_a_dispatch_waits_for_the_next()
    {
        var name = Name("self");
        var seen = new List<string>();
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
        Assert.Equal(new[] { "self", "other", "other", "late" }, seen);
    }

    sealed class Counter
    {
        readonly Action _a;
        public Counter(Action a) { _a = a; }
        public void Handle() => _a();
    }
}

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

        var ex = Assert.Throws<Exception>(() => EventCenter.AddListener(EventType_Mine.ShowUITip, () => { }));
        Assert.StartsWith("尝试为事件ShowUITip添加不同类型的委托", ex.Message);
        Assert.Throws<Exception>(() => EventCenter.Broadcast(EventType_Mine.ShowUITip));

        EventCenter.RemoveListener(EventType_Mine.ShowUITip, a);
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
        var ex = Assert.Throws<Exception>(() => EventCenter.RemoveListener(EventType_Mine.CubeCancel, () => { }));
        Assert.Equal("移除监听错误：没有事件码CubeCancel", ex.Message);

        CallBack<int, int> two = (_, _) => { };
        EventCenter.AddListener(EventType_Mine.CubeReorder, two);
        var mismatch = Assert.Throws<Exception>(() => EventCenter.RemoveListener(EventType_Mine.CubeReorder, (int _) => { }));
        Assert.StartsWith("溢出监听错误：尝试为事件CubeReorder移除不同类型的委托", mismatch.Message);
        Assert.Throws<Exception>(() => EventCenter.Broadcast(EventType_Mine.CubeReorder, 1));
        EventCenter.RemoveListener(EventType_Mine.CubeReorder, two);
    }
}
