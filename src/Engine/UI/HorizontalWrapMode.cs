/*
 * Tells a Text label whether to wrap its lines at its rectangle's width.
 */
namespace Zarkovel.Engine;

public enum HorizontalWrapMode { Wrap, Overflow }
