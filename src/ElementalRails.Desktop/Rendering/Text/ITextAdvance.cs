namespace ElementalRails.Desktop.Rendering.Text;

/// <summary>How far a letter moves the pen, in the layout's units (a struct implements it, so layout never boxes).</summary>
public interface ITextAdvance
{
    float Of(int codepoint);
}
