/*
 * Sets a node's local scale to one number on every axis.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.UI;

public static class NodeExtensions
{
    public static void SetLocalScale(this Node node, float uniform) => node.LocalScale = Vector3.One * uniform;
}
