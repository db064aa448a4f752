using System.Collections.Concurrent;
using System.Reflection;

namespace ElementalRails.Engine.Content;

/// <summary>
/// Instance methods named by content ("@hud GameUI.StartPanelClick", "@rig CameraControl.CameraShake(2.5, 0.6)",
/// "@rig CameraControl.CameraState = GameOverCamera") and by delayed calls, turned into delegates with their
/// constant arguments bound. Reflection's own invoke compiles a stub for a method at its second call, which
/// allocates in whatever frame that is (the second loss of a session, for the lose panel's methods); a
/// delegate call allocates nothing from the first. Methods of up to two parameters that return nothing
/// are bound; anything else is left to reflection (null).
/// </summary>
internal static class BoundCalls
{
    private const BindingFlags Own = BindingFlags.NonPublic | BindingFlags.Static;
    private static readonly ConcurrentDictionary<MethodInfo, Action<object>?> Parameterless = new();
    private static readonly MethodInfo Bind0 = typeof(BoundCalls).GetMethod(nameof(Bind), 1, Own, null, [typeof(MethodInfo)], null)!;
    private static readonly MethodInfo Bind1 = typeof(BoundCalls).GetMethod(nameof(Bind), 2, Own, null, [typeof(MethodInfo), typeof(object)], null)!;
    private static readonly MethodInfo Bind2 = typeof(BoundCalls).GetMethod(nameof(Bind), 3, Own, null, [typeof(MethodInfo), typeof(object), typeof(object)], null)!;

    /// <summary>The call of <paramref name="method"/> with <paramref name="arguments"/> (null for none) on a target, or null when it cannot be bound.</summary>
    public static Action<object>? For(MethodInfo method, object?[]? arguments = null)
    {
        int count = arguments?.Length ?? 0;
        // A parameterless method's call is the same for every target: made once per method, not per scene.
        if (count == 0) return Parameterless.GetOrAdd(method, static m => Make(m, []));
        return Make(method, arguments!);
    }

    private static Action<object>? Make(MethodInfo m, object?[] arguments)
    {
        if (m.IsStatic || m.ReturnType != typeof(void) || m.ContainsGenericParameters) return null;
        if (m.DeclaringType is not { IsValueType: false, ContainsGenericParameters: false } type) return null;
        var parameters = m.GetParameters();
        if (parameters.Length != arguments.Length || parameters.Length > 2) return null;
        var types = new Type[parameters.Length + 1];
        types[0] = type;
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i].ParameterType;
            // Only exact fits: reflection would convert or reject the rest, and that stays its job.
            if (p.IsByRef || p.IsPointer || !(arguments[i] is null ? !p.IsValueType || Nullable.GetUnderlyingType(p) is not null : p.IsInstanceOfType(arguments[i]))) return null;
            types[i + 1] = p;
        }
        // Compiled ahead of time, a binder over a value type (an enum, a number) has no code unless the
        // compiler saw it used; reflection's invoke serves those methods there instead.
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported && Array.Exists(types, t => t.IsValueType)) return null;
        var bind = parameters.Length switch { 0 => Bind0, 1 => Bind1, _ => Bind2 };
        object?[] bindArguments = parameters.Length switch { 0 => [m], 1 => [m, arguments[0]], _ => [m, arguments[0], arguments[1]] };
        return (Action<object>)bind.MakeGenericMethod(types).Invoke(null, bindArguments)!;
    }

    private static Action<object> Bind<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return target => call((T)target);
    }

    private static Action<object> Bind<T, A>(MethodInfo m, object? a) where T : class
    {
        var call = m.CreateDelegate<Action<T, A>>();
        var first = (A)a!;
        return target => call((T)target, first);
    }

    private static Action<object> Bind<T, A, B>(MethodInfo m, object? a, object? b) where T : class
    {
        var call = m.CreateDelegate<Action<T, A, B>>();
        var (first, second) = ((A)a!, (B)b!);
        return target => call((T)target, first, second);
    }
}
