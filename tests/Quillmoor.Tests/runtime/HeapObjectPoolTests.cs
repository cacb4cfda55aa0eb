/*
 * Tests of the object pool: when its hooks run, in which order objects come back and what is left
 * after a failure. The pool's state is static and separate for each type argument, so the nested
 * classes give the first three tests a pool of their own whose count starts at zero. The
 * dictionary test uses a pool that other code may share and therefore compares with a count taken
 * earlier.
 */
using Quillmoor.Runtime;

namespace Quillmoor.Tests.Runtime;

public class HeapObjectPoolTests
{
    private sealed class Hooked : IHeapObjectInterface
    {
        public List<string> Calls { get; } = [];

        public void OnInit() => Calls.Add("init");

        public void OnPop() => Calls.Add("pop");

        public void OnPush() => Calls.Add("push");
    }

    private sealed class Plain
    {
    }

    private sealed class FailsOnPop : IHeapObjectInterface
    {
        public bool Fail;

        public void OnInit()
        {
        }

        public void OnPop()
        {
            if (Fail)
            {
                throw new InvalidOperationException("pop refused");
            }
        }

        public void OnPush()
        {
        }
    }

    [Fact]
    public void Hooks_run_init_once_pop_every_time_and_push_on_return()
    {
        var created = HeapObjectPool<Hooked>.GetObject();
        Assert.Equal(["init", "pop"], created.Calls);
        // The count covers objects at rest in the pool, so one that is handed out isn't in it.
        Assert.Equal(0, HeapObjectPool<Hooked>.GetCount());

        HeapObjectPool<Hooked>.PutObject(created);
        Assert.Equal(["init", "pop", "push"], created.Calls);
        Assert.Equal(1, HeapObjectPool<Hooked>.GetCount());

        var reused = HeapObjectPool<Hooked>.GetObject();
        Assert.Same(created, reused);
        Assert.Equal(["init", "pop", "push", "pop"], reused.Calls);
        Assert.Equal(0, HeapObjectPool<Hooked>.GetCount());
    }

    [Fact]
    public void Objects_come_back_last_in_first_out()
    {
        var a = new Plain();
        var b = new Plain();
        var c = new Plain();
        HeapObjectPool<Plain>.PutObject(a);
        HeapObjectPool<Plain>.PutObject(b);
        HeapObjectPool<Plain>.PutObject(c);

        Assert.Equal(3, HeapObjectPool<Plain>.GetCount());
        Assert.Same(c, HeapObjectPool<Plain>.GetObject());
        Assert.Same(b, HeapObjectPool<Plain>.GetObject());
        Assert.Same(a, HeapObjectPool<Plain>.GetObject());
        // The three objects are used up, so the fourth call has to create one.
        Assert.NotSame(a, HeapObjectPool<Plain>.GetObject());
    }

    [Fact]
    public void An_object_whose_pop_fails_is_not_kept()
    {
        var obj = new FailsOnPop { Fail = true };
        HeapObjectPool<FailsOnPop>.PutObject(obj);

        // The count of 0 afterwards shows that the object leaves the pool before its OnPop runs
        // and isn't put back when that throws.
        Assert.Throws<InvalidOperationException>(() => HeapObjectPool<FailsOnPop>.GetObject());
        Assert.Equal(0, HeapObjectPool<FailsOnPop>.GetCount());
    }

    [Fact]
    public void A_dictionary_put_back_comes_back_empty()
    {
        var dict = HeapObjectPool.GetSODict();
        dict["level"] = 3L;
        dict["name"] = "moor";
        // Taken while the dictionary is out, so putting it back must raise the count by exactly
        // one.
        var before = HeapObjectPool<Dictionary<string, object?>>.GetCount();

        HeapObjectPool.PutSODict(dict);
        Assert.Equal(before + 1, HeapObjectPool<Dictionary<string, object?>>.GetCount());
        var again = HeapObjectPool.GetSODict();

        Assert.Same(dict, again);
        Assert.Empty(again);
        Assert.Throws<ArgumentNullException>(() => HeapObjectPool.PutSODict(null!));
    }
}
