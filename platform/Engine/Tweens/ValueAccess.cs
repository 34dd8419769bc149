namespace Longshot.Engine.Tweening;

/// <summary>
/// How a tween reads and writes its value: either a getter and a setter closure, or a target object
/// and two functions of it. The second form lets the engine's own tweens (and callers who pass static
/// lambdas) start a tween without allocating a closure and two delegates for every call.
/// </summary>
internal readonly struct ValueAccess<T>
{
    private readonly object? _target;
    private readonly Delegate _getter;
    private readonly Delegate _setter;
    private readonly Calls _calls;

    public ValueAccess(Func<T> getter, Action<T> setter)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _calls = ClosureCalls.Instance;
    }

    private ValueAccess(object target, Delegate getter, Delegate setter, Calls calls)
    {
        _target = target;
        _getter = getter;
        _setter = setter;
        _calls = calls;
    }

    public static ValueAccess<T> Of<TTarget>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ValueAccess<T>(target, getter, setter, TargetCalls<TTarget>.Instance);
    }

    public T Get() => _calls.Get(_target, _getter);

    public void Set(T value) => _calls.Set(_target, _setter, value);

    // The dispatchers are stateless and made once (one per target type), so choosing a form costs nothing per tween.
    private abstract class Calls
    {
        public abstract T Get(object? target, Delegate getter);

        public abstract void Set(object? target, Delegate setter, T value);
    }

    private sealed class ClosureCalls : Calls
    {
        public static readonly ClosureCalls Instance = new();

        public override T Get(object? target, Delegate getter) => ((Func<T>)getter)();

        public override void Set(object? target, Delegate setter, T value) => ((Action<T>)setter)(value);
    }

    private sealed class TargetCalls<TTarget> : Calls where TTarget : class
    {
        public static readonly TargetCalls<TTarget> Instance = new();

        public override T Get(object? target, Delegate getter) => ((Func<TTarget, T>)getter)((TTarget)target!);

        public override void Set(object? target, Delegate setter, T value) => ((Action<TTarget, T>)setter)((TTarget)target!, value);
    }
}
