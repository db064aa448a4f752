namespace ElementalRails.Engine.Content;

/// <summary>
/// Builds a plan once into detached objects and asks every component that checks its own tuning
/// (<see cref="IValidatesContent"/>) for problems. Nothing is attached to a world, so a faulty
/// scene is found out without anything of the running game changing.
/// </summary>
internal static class ContentChecks
{
    public static BuiltTree BuildAndCheck(ObjectPlan plan, ErrorSink errors)
    {
        var tree = plan.Build((c, ex) => errors.Add(c.ReportAt.Error($"could not be set up: {ex.GetType().Name}: {ex.Message}")));
        foreach (var c in plan.Components)
        {
            if (tree.Context.Components[c.GlobalIndex] is not IValidatesContent checks) continue;
            var problems = new List<string>();
            try
            {
                checks.ValidateContent(problems);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A check that throws is a fault in the game's code, but the designer still needs the rest of the report.
                problems.Add($"its content check threw {ex.GetType().Name}: {ex.Message}");
            }
            foreach (var p in problems) errors.Add(c.ReportAt.Error(p));
        }
        return tree;
    }
}
