/*
 * Sorts package items; PackageItem.IsComponent counts the first four kinds as components.
 */
namespace Kelvor.Engine.UI;

public enum PackageItemKind { Component, Button, Label, ProgressBar, Image, Sound, Misc }
