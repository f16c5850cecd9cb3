using Vazhak.Engine.Core;

namespace Vazhak.Engine.UI;

/// <summary>A scroll view that can move its content so that one of its descendants is in sight.</summary>
public interface IScrollIntoView
{
    void ScrollIntoView(Transform2D target);
}
