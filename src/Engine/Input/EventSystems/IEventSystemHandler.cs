namespace Engine.EventSystems;

/// <summary>Marks a component interface that receives pointer events from the <see cref="EventSystem"/>.</summary>
public interface IEventSystemHandler
{
}
