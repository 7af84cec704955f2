using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Curbside.Engine.Raylib;

/// <summary>
/// The one material every mesh is drawn with: a small shader with a diffuse term from one directional light plus an
/// ambient level, or the flat colour for unlit surfaces.
/// </summary>
internal sealed unsafe class LitMaterial : IDisposable
{
    private const string VERTEX_SHADER = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // ambient + (1 - ambient) * diffuse keeps a fully lit face at exactly its material colour
    private const string FRAGMENT_SHADER = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            if (unlit != 0)
            {
                finalColor = colDiffuse;
                return;
            }
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 light = vec3(ambient) + lightColor * diffuse * (1.0 - ambient);
            finalColor = vec4(colDiffuse.rgb * min(light, vec3(1.0)), colDiffuse.a);
        }
        """;

    private RlMaterial _material;
    private readonly int _lightDirectionLocation;
    private readonly int _lightColorLocation;
    private readonly int _ambientLocation;
    private readonly int _unlitLocation;
    private int _unlitValue = -1;
    private bool _disposed;

    /// <summary>Compiles the shader; needs an open window.</summary>
    public LitMaterial()
    {
        var shader = Rl.LoadShaderFromMemory(VERTEX_SHADER, FRAGMENT_SHADER);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("the lighting shader did not compile (OpenGL 3.3 is needed)");
        }
        _material = Rl.LoadMaterialDefault();
        _material.Shader = shader;
        _lightDirectionLocation = Rl.GetShaderLocation(shader, "lightDirection");
        _lightColorLocation = Rl.GetShaderLocation(shader, "lightColor");
        _ambientLocation = Rl.GetShaderLocation(shader, "ambient");
        _unlitLocation = Rl.GetShaderLocation(shader, "unlit");
    }

    /// <summary>The raylib material to draw with.</summary>
    public RlMaterial Material => _material;

    /// <summary>Sets the light for the frame: the direction it travels (raylib space), its colour and the ambient level.</summary>
    public void SetLight(Vector3 direction, Color color, float ambient)
    {
        var shader = _material.Shader;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Rl.SetShaderValue(shader, _lightDirectionLocation, direction, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, _lightColorLocation, new Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, _ambientLocation, Math.Clamp(ambient, 0f, 1f), ShaderUniformDataType.Float);
    }

    /// <summary>Sets the colour and lighting of the next mesh drawn.</summary>
    public void SetSurface(RlColor color, bool unlit)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        int value = unlit ? 1 : 0;
        if (value != _unlitValue)
        {
            Rl.SetShaderValue(_material.Shader, _unlitLocation, value, ShaderUniformDataType.Int);
            _unlitValue = value;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        // frees the maps and the shader; the default texture stays with raylib
        Rl.UnloadMaterial(_material);
    }
}
