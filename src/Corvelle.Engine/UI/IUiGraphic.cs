namespace Corvelle.Engine.UI;

/// <summary>A component that draws itself in its object's rectangle.</summary>
internal interface IUiGraphic
{
    void Draw(UiDrawContext context, UiRect rect, float alpha);
}
