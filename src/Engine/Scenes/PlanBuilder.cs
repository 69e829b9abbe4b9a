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
            built[i] = Create(context, roots[i], null, assignments, asTemplate: false);
        Assign(context, assignments);

        // Every root is marked active before any is switched on, so code run by the first root's
        // notifications finds the whole scene; a root it deactivates stays off.
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Active ?? true)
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
        var context = new BuildContext(world, loader);
        var root = Create(context, template.Root, null, assignments, asTemplate: true);
        Assign(context, assignments);
        return root;
    }

    static SceneObject Create(BuildContext context, ObjectPlan plan, SceneObject? parent, List<Assignment> assignments, bool asTemplate)
    {
        var active = plan.Active ?? true;
        SceneObject o;
        if (parent is not null)
        {
            o = context.World.CreateObject(plan.Name, parent, active);
        }
        else if (asTemplate)
        {
            o = context.World.CreateTemplate(plan.Name);
            o.SetActiveSelfSilently(active);
        }
        else
        {
            // Roots start inactive so nothing is notified while the scene is being made.
            o = context.World.CreateObject(plan.Name, null, active: false);
        }
        o.Tag = plan.Tag ?? o.Tag;
        o.Layer = plan.Layer ?? 0;
        o.LocalPosition = plan.Position ?? Vector3.Zero;
        o.LocalRotation = plan.Rotation ?? 0;
        o.LocalScale = plan.Scale ?? Vector3.One;
        context.Objects[plan] = o;

        foreach (var c in plan.Components)
        {
            var component = (Component)Activator.CreateInstance(c.Type, nonPublic: true)!;
            component.Enabled = c.Enabled;
            o.AddComponent(component);
            foreach (var field in c.Fields)
                assignments.Add(new Assignment(component, field));
        }
        foreach (var child in plan.Children)
            Create(context, child, o, assignments, asTemplate: false);
        return o;
    }

    static void Assign(BuildContext context, List<Assignment> assignments)
    {
        foreach (var a in assignments)
            a.Field.Field.SetValue(a.Component, a.Field.Value.Create(context));
    }

    readonly record struct Assignment(Component Component, FieldPlan Field);
}
