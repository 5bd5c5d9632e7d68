/*
 * Selects which component method SceneManager.Invoke calls; ComponentRegistry.Run throws for all
 * but Frame, PhysicsStep and LateFrame.
 */
namespace Haulvane.Engine.Scenes;

internal enum ComponentCallback
{
    Created,
    FirstActive,
    Shown,
    Hidden,
    Frame,
    PhysicsStep,
    LateFrame,
    Destroyed,
}
