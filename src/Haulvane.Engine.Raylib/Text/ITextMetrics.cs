namespace Haulvane.Engine.Raylib.Text;

/// <summary>How far the pen moves for a codepoint at a font size, in the same units as the size.</summary>
internal interface ITextMetrics
{
    float Advance(int codepoint, float fontSize);
}
