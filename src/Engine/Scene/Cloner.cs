/*
 * Copies a game object tree, or an engine object that belongs to none, in passes: shells first,
 * then parent links, fields, placement, and last registration and activation. The order matters
 * because references are remapped through the context's map from source to copy, which is complete
 * only once the shells exist. Fields are copied by a plan per type, compiled into a dynamic method
 * on first use and cached, with reflection as the fallback. A second set of compiled copiers
 * refills the containers of an existing copy, and WarmCopiers can compile either set on a worker.
 * The type caches are therefore locked, while the pool of contexts is not.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brambleton.Engine;

/// <summary>Deep copies of hierarchies for Instantiate, with references inside the copy remapped.</summary>
internal static class Cloner
{
    /// <summary>
    /// The copying code tells only Plain, Engine, Delegate and Deep apart. Array, List, Custom and
    /// Object all go to CopyValue or CopyValueInto, which decide by the value found at run time
    /// rather than by the declared type.
    /// </summary>
    enum FieldKind { Plain, Engine, Delegate, Array, List, Deep, Custom, Object }

    sealed class FieldPlan
    {
        public required FieldInfo field;
        public FieldKind kind;
    }

    /// <summary>
    /// Guarded by its own lock. CopierFor and CopyFieldsInto call PlanFor while they hold the lock
    /// on copiers, so the order is copiers, then plans; taking copiers inside PlanFor could
    /// deadlock.
    /// </summary>
    static readonly Dictionary<Type, FieldPlan[]> plans = new();

    /// <summary>
    /// A component stands for its whole game object: the tree around it is copied and the
    /// component's counterpart is returned. An object with no game object goes to CloneAsset, where
    /// parent and placement play no part.
    /// </summary>
    internal static EngineObject Instantiate(EngineObject original, Transform? parent, bool worldPositionStays,
        bool placed, Vector3 position, Quaternion rotation)
    {
        EngineHost.CheckMainThread();
        if (original == null) throw new ArgumentException("The object to instantiate is null or destroyed.", nameof(original));
        var host = EngineHost.Current;
        GameObject? src = original as GameObject ?? (original as Component)?.go;
        if (src is null) return CloneAsset(original);

        var world = host.World;
        // Contexts are reused: a hook run by the copy's activation may instantiate again, so each call takes its own.
        var ctx = RentContext();
        try { return Instantiate(original, src, parent, worldPositionStays, placed, position, rotation, world, ctx); }
        finally { ReturnContext(ctx); }
    }

    /// <summary>
    /// No lock guards this stack, so renting and returning belong on the main thread; the warm-up
    /// worker makes its own contexts instead.
    /// </summary>
    static readonly Stack<InstantiateContext> freeContexts = new();

    internal static InstantiateContext RentContext() => freeContexts.Count > 0 ? freeContexts.Pop() : new InstantiateContext();

    internal static void ReturnContext(InstantiateContext ctx)
    {
        // Clearing before the push keeps the pool from holding on to scene objects and hands the
        // next renter an empty map. The caller must not read the map after this.
        ctx.map.Clear();
        ctx.sources.Clear();
        freeContexts.Push(ctx);
    }

    static EngineObject Instantiate(EngineObject original, GameObject src, Transform? parent, bool worldPositionStays,
        bool placed, Vector3 position, Quaternion rotation, SceneWorld world, InstantiateContext ctx)
    {
        var sources = ctx.sources;
        // Lists parents before their children with src first; the passes below rely on this list
        // covering the whole tree.
        CollectTree(src, sources);

        // Shells: objects and components without hooks or placement.
        foreach (var g in sources)
        {
            // The suffix goes on the root alone: Ship with a child Gun becomes Ship(Clone) with a
            // child Gun.
            var copy = new GameObject(ReferenceEquals(g, src) ? g.name + "(Clone)" : g.name, g.tr is RectTransform, false)
            {
                tag = g.tag,
                layer = g.layer,
            };
            copy.activeSelfFlag = g.activeSelfFlag;
            ctx.map[g] = copy;
            ctx.map[g.tr] = copy.tr;
            copy.tr.CopyValuesFrom(g.tr);
            // Starts at 1 because the transform was already mapped and given its values above.
            for (int i = 1; i < g.components.Count; i++)
            {
                var c = g.components[i];
                // A destroyed component gets no shell and so no entry in the map; the field pass
                // must skip it by the same test or its lookup would throw.
                if (c.isDestroyed) continue;
                // The constructor runs, so fields the plan leaves out keep the values a new
                // component gives them.
                var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
                cc.go = copy;
                copy.components.Add(cc);
                ctx.map[c] = cc;
            }
        }

        // Hierarchy inside the copy.
        foreach (var g in sources)
        {
            if (ReferenceEquals(g, src)) continue;
            var ct = ((GameObject)ctx.map[g]).tr;
            // The lookup cannot miss, since each object below the root has its parent in sources.
            // Adding children in the order of sources also keeps the order of siblings.
            var cp = (Transform)ctx.map[g.tr.parentTr!];
            ct.parentTr = cp;
            cp.children.Add(ct);
        }

        // Fields.
        foreach (var g in sources)
            for (int i = 1; i < g.components.Count; i++)
            {
                var c = g.components[i];
                if (c.isDestroyed) continue;
                var cc = (Component)ctx.map[c];
                // Copied by hand because PlanFor stops before the fields of Behaviour and
                // Component.
                if (c is Behaviour b) ((Behaviour)cc).enabledFlag = b.enabledFlag;
                CopyFields(c, cc, ctx);
            }

        // Placement of the copy's root.
        var rootCopy = (GameObject)ctx.map[src];
        var rt = rootCopy.tr;
        // The world pose is read from the source because the copy has only its local values. A
        // source at local x 1 under an unrotated, unscaled parent at x 10 stands at 11; a copy at
        // the scene root would otherwise land at 1.
        Vector3 wp = src.tr.position; Quaternion wr = src.tr.rotation; Vector3 ws = src.tr.lossyScale;
        // While templates are being built, a copy without a parent goes under the template root
        // instead of the active scene. A destroyed parent is dropped only afterwards, so such a
        // call ends up in the active scene.
        if (world.buildingTemplates > 0 && parent is null) parent = world.TemplateRoot;
        if (parent is not null && parent.isDestroyed) parent = null;
        if (parent is null)
        {
            rootCopy.rootScene = world.activeScene;
            world.activeScene.roots.Add(rootCopy);
        }
        else
        {
            rt.parentTr = parent;
            parent.children.Add(rt);
        }
        // An explicit placement is in world space and leaves the copied local scale alone. With a
        // parent and worldPositionStays false neither branch runs, and the source's local values
        // apply under the new parent.
        if (placed) { rt.rotation = rotation; rt.position = position; }
        else if (parent is null || worldPositionStays)
        {
            rt.rotation = wr;
            // Undoes the parent's scale axis by axis: a source of world scale 2 under a parent of
            // scale 4 gets local scale 0.5.
            if (parent is not null) rt.lscale = new Vector3(Div(ws.x, parent.lossyScale.x), Div(ws.y, parent.lossyScale.y), Div(ws.z, parent.lossyScale.z));
            else rt.lscale = ws;
            rt.position = wp;
        }

        // Registration in creation order, then the life cycle, parent first.
        foreach (var g in sources)
        {
            var copy = (GameObject)ctx.map[g];
            // The whole tree is registered before RefreshActive, so a hook that runs during
            // activation finds the components of its children registered too.
            foreach (var c in copy.components) world.RegisterComponent(c);
        }
        world.RefreshActive(rootCopy);

        if (original is GameObject) return rootCopy;
        // The map still holds its entries here, even if a hook instantiated something else
        // meanwhile, because that call rented a different context.
        return ctx.map[original];
    }

    /// <summary>
    /// A parent flattened to 0 on an axis gives 0 instead of infinity or NaN, which would spread
    /// through the transform.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal static void CollectTree(GameObject g, List<GameObject> into)
    {
        into.Add(g);
        foreach (var c in g.tr.children) CollectTree(c.go, into);
    }

    /// <summary>
    /// The fields are copied again over the shallow copy, so containers become its own and
    /// delegates are cleared. The flags and name are set by hand because the plan stops before the
    /// fields of EngineObject.
    /// </summary>
    static EngineObject CloneAsset(EngineObject original)
    {
        var copy = original.CloneShallow();
        var ctx = new InstantiateContext();
        CopyFieldsAll(original, copy, ctx, typeof(object));
        copy.isDestroyed = false;
        copy.destroyPending = false;
        copy.name = original.name + "(Clone)";
        return copy;
    }

    /// <summary>
    /// The key is the type alone. That is enough because stopAt is passed as Component or object,
    /// and the loop ends at both anyway, so it cannot change the plan.
    /// </summary>
    static FieldPlan[] PlanFor(Type type, Type stopAt)
    {
        lock (plans)
        {
            if (plans.TryGetValue(type, out var p)) return p;
            var list = new List<FieldPlan>();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Goes up class by class with DeclaredOnly, because GetFields on a derived type does
            // not return the private fields of its bases. Fields of the most derived class come
            // first.
            for (var t = type; t is not null && t != stopAt && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
            {
                if (t == typeof(EngineObject)) break;
                foreach (var f in t.GetFields(flags))
                {
                    // A field left out is not touched by the copy: the target keeps whatever it
                    // held before.
                    if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    list.Add(new FieldPlan { field = f, kind = KindOf(f) });
                }
            }
            p = list.ToArray();
            plans[type] = p;
            return p;
        }
    }

    /// <summary>
    /// The order of the tests decides. A struct or string is Plain even when marked [CloneDeep],
    /// and a struct is copied whole, with the references inside it not remapped. The mark is tested
    /// before the engine type, but DeepCopy still remaps an engine object rather than copying it.
    /// </summary>
    static FieldKind KindOf(FieldInfo f)
    {
        var t = f.FieldType;
        if (typeof(Delegate).IsAssignableFrom(t)) return FieldKind.Delegate;
        if (t.IsValueType || t == typeof(string)) return FieldKind.Plain;
        if (f.IsDefined(typeof(CloneDeepAttribute), false)) return FieldKind.Deep;
        if (typeof(EngineObject).IsAssignableFrom(t)) return FieldKind.Engine;
        if (typeof(IInstantiateCopy).IsAssignableFrom(t)) return FieldKind.Custom;
        if (t.IsArray) return FieldKind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
        return FieldKind.Object;
    }

    static void CopyFields(Component from, Component to, InstantiateContext ctx) =>
        CopyFieldsAll(from, to, ctx, typeof(Component));

    /// <summary>
    /// The copier is chosen by the type of from, so to must be of that type or derived from it;
    /// otherwise the casts in the compiled code throw.
    /// </summary>
    static void CopyFieldsAll(object from, object to, InstantiateContext ctx, Type stopAt) =>
        CopierFor(from.GetType(), stopAt)(from, to, ctx);

    delegate void Copier(object from, object to, InstantiateContext ctx);

    /// <summary>
    /// Compiles the field copies of a template's components on a worker, so its first copy in a frame does not
    /// wait for the compiler: each copy runs once between two blank objects of its type, which touches nothing else.
    /// </summary>
    /// With <paramref name="inPlace"/>, the copies a revival makes onto a kept copy instead.
    internal static Task WarmCopiers(GameObject root, bool inPlace = false)
    {
        var types = new List<Type>();
        // The types are gathered on the calling thread, since the worker should not walk a
        // hierarchy that may change. The lock covers both dictionaries of copiers.
        lock (copiers) CollectTypes(root.tr, types, inPlace ? inPlaceCopiers : copiers);
        if (types.Count == 0) return Task.CompletedTask;
        var host = EngineHost.Current;
        return LastWarmUp = Task.Run(() =>
        {
            foreach (var t in types)
            {
                // Caught for each type, so one that fails does not keep the rest from being
                // compiled. The report is queued for the main thread, and dropped once the host is
                // disposed.
                try
                {
                    // Made without running constructors, so fields are null or zero: the copier
                    // runs to its end but finds nothing to remap or refill.
                    var (from, to) = ((Component)RuntimeHelpers.GetUninitializedObject(t), (Component)RuntimeHelpers.GetUninitializedObject(t));
                    if (inPlace) CopyFieldsInto(from, to, new InstantiateContext());
                    else CopierFor(t, typeof(Component))(from, to, new InstantiateContext());
                }
                catch (Exception e)
                {
                    if (!host.IsDisposed) host.EnqueueMain(() => host.ReportException(e, null, "copy of " + t.Name));
                }
            }
        });
    }

    /// <summary>The latest warm-up (tests wait for it).</summary>
    internal static Task LastWarmUp { get; private set; } = Task.CompletedTask;

    internal static bool HasCopier(Type type, bool inPlace = false)
    {
        lock (copiers) return (inPlace ? inPlaceCopiers : copiers).ContainsKey(type);
    }

    /// <summary>
    /// The caller holds the lock on copiers, since made is one of the dictionaries it guards. A
    /// type used by ten objects is listed once.
    /// </summary>
    static void CollectTypes(Transform t, List<Type> into, Dictionary<Type, Copier> made)
    {
        var comps = t.go.components;
        for (int i = 1; i < comps.Count; i++)
        {
            var type = comps[i].GetType();
            if (!made.ContainsKey(type) && !into.Contains(type)) into.Add(type);
        }
        foreach (var child in t.children) CollectTypes(child, into, made);
    }

    static readonly Dictionary<Type, Copier> copiers = new();

    // One compiled copy per type: the same field rules in the same order as the plan, without boxing.
    static Copier CopierFor(Type type, Type stopAt)
    {
        lock (copiers)
        {
            if (copiers.TryGetValue(type, out var c)) return c;
            var plan = PlanFor(type, stopAt);
            try { c = Compile(type, plan); }
            catch (Exception e) when (e is InvalidProgramException or NotSupportedException or ArgumentException or MemberAccessException)
            {
                // The fallback is cached like a compiled copier, so a type that cannot be compiled
                // is tried once and not on each copy.
                c = (from, to, ctx) => CopyByReflection(plan, from, to, ctx);
            }
            copiers[type] = c;
            return c;
        }
    }

    /// <summary>
    /// Guarded by the lock on copiers, not by one of its own.
    /// </summary>
    static readonly Dictionary<Type, Copier> inPlaceCopiers = new();

    /// <summary>
    /// The template's fields onto a kept copy by the rules of Instantiate, except that the copy's own arrays and
    /// lists are filled again in place when they have the template's type (and, for arrays, length).
    /// </summary>
    internal static void CopyFieldsInto(Component from, Component to, InstantiateContext ctx)
    {
        var type = from.GetType();
        Copier? c;
        lock (copiers)
        {
            if (!inPlaceCopiers.TryGetValue(type, out c))
            {
                var plan = PlanFor(type, typeof(Component));
                try { c = Compile(type, plan, inPlace: true); }
                catch (Exception e) when (e is InvalidProgramException or NotSupportedException or ArgumentException or MemberAccessException)
                {
                    // Gives the fields the same values, but through CopyValue, so on this path the
                    // containers are new ones.
                    c = (f, t, x) => CopyByReflection(plan, f, t, x);
                }
                inPlaceCopiers[type] = c;
            }
        }
        // Called outside the lock, so a long copy does not hold up other threads that need a
        // copier.
        c(from, to, ctx);
    }

    /// <summary>The value Instantiate would give the field, in the field's current container when that one fits.</summary>
    static object? CopyValueInto(object? current, object? v, InstantiateContext ctx)
    {
        // When both fields hold the same container a new one is made: refilling would clear the
        // template's list before reading it, and the two objects would go on sharing it.
        if (current is null || v is null || ReferenceEquals(current, v) || current.GetType() != v.GetType()) return CopyValue(v, ctx);
        switch (v)
        {
            // Only the outer container is reused; an array inside the array is made anew by
            // ElementCopy. Arrays of an interface type match neither array case and fall through
            // to CopyValue.
            case object?[] refs when refs.GetType().GetElementType()!.IsClass:
            {
                var into = (object?[])current;
                // An array cannot change its length, so a kept one of 3 cannot take 5 elements and
                // is replaced.
                if (into.Length != refs.Length) return CopyValue(v, ctx);
                for (int i = 0; i < refs.Length; i++) into[i] = ElementCopy(refs[i], ctx, false);
                return into;
            }
            case Array arr when arr.GetType().GetElementType()!.IsValueType:
            {
                var into = (Array)current;
                if (into.Length != arr.Length) return CopyValue(v, ctx);
                // Values need no remapping, so the block is copied at once without boxing.
                Array.Copy(arr, into, arr.Length);
                return into;
            }
            case IList list when IsList(v.GetType()):
            {
                var into = (IList)current;
                if (ValueListCopier(v.GetType()) is { } copyValues)
                {
                    copyValues(v, into);
                    return into;
                }
                into.Clear();
                for (int i = 0; i < list.Count; i++) into.Add(ElementCopy(list[i], ctx, false));
                return into;
            }
            default: return CopyValue(v, ctx);
        }
    }

    /// <summary>
    /// A null entry records that the list holds references and needs ElementCopy for each element,
    /// so this question too is answered once per list type.
    /// </summary>
    static readonly Dictionary<Type, Action<object, object>?> valueListCopiers = new();
    static readonly MethodInfo copyValuesMethod = typeof(Cloner).GetMethod(nameof(CopyValues), BindingFlags.Static | BindingFlags.NonPublic)!;

    // For a list of values, which are copied as they are: a copy into a list of the same type that boxes none of them.
    static Action<object, object>? ValueListCopier(Type listType)
    {
        lock (valueListCopiers)
        {
            if (valueListCopiers.TryGetValue(listType, out var copy)) return copy;
            var element = listType.GetGenericArguments()[0];
            copy = element.IsValueType ? copyValuesMethod.MakeGenericMethod(element).CreateDelegate<Action<object, object>>() : null;
            valueListCopiers[listType] = copy;
            return copy;
        }
    }

    /// <summary>
    /// The two lists must be different objects, as the target is emptied before the source is read.
    /// Clear keeps the capacity, so refilling a list of similar size allocates nothing.
    /// </summary>
    static void CopyValues<T>(object from, object into)
    {
        var list = (List<T>)into;
        list.Clear();
        list.AddRange((List<T>)from);
    }

    /// <summary>
    /// Compile emits calls to these four methods, pushing arguments in the order of their
    /// parameters. A changed signature needs the emitted code changed with it, and making one of
    /// the private ones public would make its lookup return null.
    /// </summary>
    static readonly MethodInfo remapMethod = typeof(InstantiateContext).GetMethod(nameof(InstantiateContext.Remap), new[] { typeof(object) })!;
    static readonly MethodInfo deepCopyMethod = typeof(Cloner).GetMethod(nameof(DeepCopy), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo copyValueMethod = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo copyValueIntoMethod = typeof(Cloner).GetMethod(nameof(CopyValueInto), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// Argument 0 is the source, 1 the target and 2 the context. Each field pushes the target, then
    /// the new value, then stores it; skipVisibility lets the code reach private fields.
    /// </summary>
    static Copier Compile(Type type, FieldPlan[] plan, bool inPlace = false)
    {
        var dm = new System.Reflection.Emit.DynamicMethod("CopyFields_" + type.Name, null,
            new[] { typeof(object), typeof(object), typeof(InstantiateContext) }, typeof(Cloner).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        foreach (var p in plan)
        {
            var f = p.field;
            var owner = f.DeclaringType!;
            // This exception and the one below are caught by the callers, which then switch to
            // CopyByReflection.
            if (owner.IsValueType) throw new NotSupportedException("A field of a value type.");
            il.Emit(System.Reflection.Emit.OpCodes.Ldarg_1);
            il.Emit(System.Reflection.Emit.OpCodes.Castclass, owner);
            if (p.kind == FieldKind.Delegate)
            {
                il.Emit(System.Reflection.Emit.OpCodes.Ldnull);
            }
            else
            {
                il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
                il.Emit(System.Reflection.Emit.OpCodes.Castclass, owner);
                il.Emit(System.Reflection.Emit.OpCodes.Ldfld, f);
                if (p.kind != FieldKind.Plain)
                {
                    if (f.FieldType.IsValueType || f.FieldType.IsPointer) throw new NotSupportedException("A value field that is not plain.");
                    if (p.kind == FieldKind.Engine)
                    {
                        // ctx.Remap(value): the context goes first.
                        var value = il.DeclareLocal(typeof(object));
                        // The value is already on the stack but the call wants the context beneath
                        // it, so it is parked in a local and pushed again.
                        il.Emit(System.Reflection.Emit.OpCodes.Stloc, value);
                        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_2);
                        il.Emit(System.Reflection.Emit.OpCodes.Ldloc, value);
                        il.Emit(System.Reflection.Emit.OpCodes.Callvirt, remapMethod);
                    }
                    else if (inPlace && p.kind != FieldKind.Deep)
                    {
                        // CopyValueInto(to.field, from.field, ctx).
                        var value = il.DeclareLocal(typeof(object));
                        il.Emit(System.Reflection.Emit.OpCodes.Stloc, value);
                        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_1);
                        il.Emit(System.Reflection.Emit.OpCodes.Castclass, owner);
                        il.Emit(System.Reflection.Emit.OpCodes.Ldfld, f);
                        il.Emit(System.Reflection.Emit.OpCodes.Ldloc, value);
                        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_2);
                        il.Emit(System.Reflection.Emit.OpCodes.Call, copyValueIntoMethod);
                    }
                    else
                    {
                        il.Emit(System.Reflection.Emit.OpCodes.Ldarg_2);
                        il.Emit(System.Reflection.Emit.OpCodes.Call, p.kind == FieldKind.Deep ? deepCopyMethod : copyValueMethod);
                    }
                    // The helpers return object, so the result is cast back to the field's type.
                    // Null passes the cast.
                    il.Emit(System.Reflection.Emit.OpCodes.Castclass, f.FieldType);
                }
            }
            il.Emit(System.Reflection.Emit.OpCodes.Stfld, f);
        }
        il.Emit(System.Reflection.Emit.OpCodes.Ret);
        return (Copier)dm.CreateDelegate(typeof(Copier));
    }

    /// <summary>
    /// Must treat each kind as Compile does, or a type's copies would depend on whether it could be
    /// compiled.
    /// </summary>
    static void CopyByReflection(FieldPlan[] plans, object from, object to, InstantiateContext ctx)
    {
        foreach (var plan in plans)
        {
            var f = plan.field;
            var v = f.GetValue(from);
            object? nv = plan.kind switch
            {
                FieldKind.Plain => v,
                FieldKind.Delegate => null,
                FieldKind.Engine => ctx.Remap(v),
                FieldKind.Deep => DeepCopy(v, ctx),
                _ => CopyValue(v, ctx),
            };
            f.SetValue(to, nv);
        }
    }

    /// <summary>Arrays and lists become new containers with remapped elements; other objects are shared.</summary>
    static object? CopyValue(object? v, InstantiateContext ctx)
    {
        switch (v)
        {
            case null: return null;
            case EngineObject: return ctx.Remap(v);
            case Delegate: return null;
            case IInstantiateCopy custom: return custom.CopyForInstantiate(ctx);
            case object?[] refs when refs.GetType().GetElementType()!.IsClass:
            {
                // An array of references: a copy of the same type, each element copied in place.
                var copy = (object?[])refs.Clone();
                for (int i = 0; i < copy.Length; i++) copy[i] = ElementCopy(copy[i], ctx, false);
                return copy;
            }
            // Reached by arrays of values and of interfaces, the ones the case above turns away.
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(ElementCopy(arr.GetValue(i), ctx, false), i);
                return copy;
            }
            case IList list when IsList(v.GetType()):
            {
                var copy = NewList(v.GetType(), list.Count);
                if (ValueListCopier(v.GetType()) is { } copyValues) copyValues(v, copy);
                else for (int i = 0; i < list.Count; i++) copy.Add(ElementCopy(list[i], ctx, false));
                return copy;
            }
            default: return v;
        }
    }

    /// <summary>
    /// Delegates become null but keep their slot, so counts and indexes stay the same: a list of 3
    /// callbacks becomes 3 nulls. Values are tested before IInstantiateCopy, so a struct with that
    /// interface is copied as it is. With deep false, other objects are shared.
    /// </summary>
    static object? ElementCopy(object? e, InstantiateContext ctx, bool deep) => e switch
    {
        null => null,
        EngineObject => ctx.Remap(e),
        Delegate => null,
        string => e,
        _ when e.GetType().IsValueType => e,
        IInstantiateCopy c => c.CopyForInstantiate(ctx),
        Array or IList when e is Array || IsList(e.GetType()) => deep ? DeepCopy(e, ctx) : CopyValue(e, ctx),
        _ => deep ? DeepCopy(e, ctx) : e,
    };

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    static readonly Dictionary<Type, ConstructorInfo> listConstructors = new();

    // new List<T>(capacity) of that list type, its constructor looked up once.
    static IList NewList(Type listType, int capacity)
    {
        ConstructorInfo? ctor;
        lock (listConstructors)
        {
            if (!listConstructors.TryGetValue(listType, out ctor))
            {
                ctor = listType.GetConstructor(new[] { typeof(int) })!;
                listConstructors[listType] = ctor;
            }
        }
        // The capacity is the source's count, so filling the list never makes it grow.
        return (IList)ctor.Invoke(new object[] { capacity });
    }

    /// <summary>A field marked [CloneDeep]: a new object with its fields copied by the same rules.</summary>
    static object? DeepCopy(object? v, InstantiateContext ctx)
    {
        switch (v)
        {
            case null: return null;
            case EngineObject: return ctx.Remap(v);
            case string: return v;
            case Delegate: return null;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(ElementCopy(arr.GetValue(i), ctx, true), i);
                return copy;
            }
            case IList list when IsList(v.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(ElementCopy(e, ctx, true));
                return copy;
            }
        }
        var type = v.GetType();
        if (type.IsValueType) return v;
        if (v is IInstantiateCopy custom) return custom.CopyForInstantiate(ctx);
        var obj = RuntimeHelpers.GetUninitializedObject(type);
        // Each field follows its own kind, so depth does not spread by itself: an ordinary object
        // held in a field of this one is shared unless that field is marked [CloneDeep] too.
        CopyFieldsAll(v, obj, ctx, typeof(object));
        return obj;
    }
}
