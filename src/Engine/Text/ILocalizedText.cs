namespace Gravelworm.Engine.Text;

/// <summary>A text control that localisation can write into; the interface layer's text control implements it.</summary>
public interface ILocalizedText
{
    /// <summary>The text the control shows.</summary>
    string Text { get; set; }
}
