/*
 * Chooses whether Transform's Translate and Rotate use world axes or the object's own.
 */
namespace Engine.Core;

public enum Space { World, Self }
