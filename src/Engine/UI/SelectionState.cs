/*
 * Names the looks of a Selectable, where Disabled outranks Pressed and Pressed outranks
 * Highlighted.
 */
namespace Zarkovel.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
