/*
 * Names the stages of a screen's loading; None, being zero, is the default.
 */
namespace Zirova.Framework.Screens;

public enum ScreenState
{
    None,
    Loading,
    Ready,
    Failed,
}
