namespace WhiskerTrail.Engine.Scenes;

/// <summary>
/// Turns validated plans into objects. Every object and component is made and every field set
/// before the first notification; only then are the scene's roots switched on, in file order, so
/// all created notifications of a load run before any start-up (the world starts components in its
/// next frame step).
/// </summary>
internal static class PlanBuilder
{
    public static void BuildScene(World world, SceneLoader loader, IReadOnlyList<ObjectPlan> roots)
    {
        var context = new BuildContext(world, loader);
        var assignments = new List<Assignment>();
        var built = new SceneObject[roots.Count];
        for (var i = 0; i < roots.Count; i++)
            built[i] = Create(context, roots[i], null, null, assignments, asTemplate: false);
        Assign(assignments);

        // Every root is marked active before any is switched on, so code run by the first root's
        // notifications finds the whole scene; a root it deactivates stays off.
        for (var i = 0; i < roots.Count; i++)
        {
            if (ActiveOf(roots[i]))
                built[i].SetActiveSelfSilently(true);
        }
        for (var i = 0; i < roots.Count; i++)
        {
            if (built[i].ActiveInHierarchy && !built[i].IsCreated)
                world.HierarchyActivityChanged(built[i], true);
        }
    }

    /// <summary>A template object of the world: never in the scene, never notified, only cloned.</summary>
    public static SceneObject BuildTemplate(World world, SceneLoader loader, TemplatePlan template)
    {
        var assignments = new List<Assignment>();
        var root = Create(new BuildContext(world, loader), template.Root, null, null, assignments, asTemplate: true);
        Assign(assignments);
        return root;
    }

    static SceneObject Create(BuildContext context, ObjectPlan plan, ObjectPlan? placement, SceneObject? parent,
        List<Assignment> assignments, bool asTemplate)
    {
        if (plan.Template is { } template)
        {
            // A placed template gets its own context: its ids are its file's, once per copy.
            var copy = Create(new BuildContext(context.World, context.Loader), template.Root, plan, parent, assignments, asTemplate);
            context.Objects[plan] = copy;
            return copy;
        }

        var name = placement?.Name ?? plan.Name;
        var active = placement?.Active ?? plan.Active ?? true;
        SceneObject o;
        if (parent is not null)
        {
            o = context.World.CreateObject(name, parent, active);
        }
        else if (asTemplate)
        {
            o = context.World.CreateTemplate(name);
            o.SetActiveSelfSilently(active);
        }
        else
        {
            // Roots start inactive so nothing is notified while the scene is being made.
            o = context.World.CreateObject(name, null, active: false);
        }
        o.Tag = placement?.Tag ?? plan.Tag ?? o.Tag;
        o.Layer = placement?.Layer ?? plan.Layer ?? 0;
        o.LocalPosition = placement?.Position ?? plan.Position ?? Vector3.Zero;
        o.LocalRotation = placement?.Rotation ?? plan.Rotation ?? 0;
        o.LocalScale = placement?.Scale ?? plan.Scale ?? Vector3.One;
        context.Objects[plan] = o;

        foreach (var c in plan.Components)
        {
            var component = (Component)Activator.CreateInstance(c.Type, nonPublic: true)!;
            component.Enabled = c.Enabled;
            o.AddComponent(component);
            foreach (var field in c.Fields)
                assignments.Add(new Assignment(context, component, field));
        }
        foreach (var child in plan.Children)
            Create(context, child, null, o, assignments, asTemplate: false);
        return o;
    }

    static bool ActiveOf(ObjectPlan plan) => plan.Active ?? plan.Template?.Root.Active ?? true;

    static void Assign(List<Assignment> assignments)
    {
        foreach (var a in assignments)
            a.Field.Field.SetValue(a.Component, a.Field.Value.Create(a.Context));
    }

    readonly record struct Assignment(BuildContext Context, Component Component, FieldPlan Field);
}
