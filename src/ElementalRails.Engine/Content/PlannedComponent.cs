namespace ElementalRails.Engine.Content;

/// <summary>A component as the files describe it: its type, whether it starts enabled, and its field values in file order.</summary>
internal sealed class PlannedComponent
{
    public PlannedComponent(Type type, ContentLocation reportAt)
    {
        Type = type;
        ReportAt = reportAt;
    }

    public Type Type { get; }

    public bool Enabled { get; set; } = true;

    public List<FieldAssignment> Fields { get; } = new();

    /// <summary>Where the component's own content checks are reported: in the file being loaded.</summary>
    public ContentLocation ReportAt { get; }

    /// <summary>Its place among all components of the plan, set when the plan is finished.</summary>
    public int GlobalIndex { get; set; }

    /// <summary>Sets a field, replacing an earlier value (a template's, when an override sets it again).</summary>
    public void Set(FieldAssignment assignment)
    {
        for (int i = 0; i < Fields.Count; i++)
        {
            if (Fields[i].Field == assignment.Field)
            {
                Fields[i] = assignment;
                return;
            }
        }
        Fields.Add(assignment);
    }
}
