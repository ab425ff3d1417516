namespace Engine.Desktop;

/// <summary>The GLSL 330 programs of the 3D view: one for instanced draws, one for single meshes.</summary>
static class Shaders
{
    // Per-instance model matrix in a mat4 attribute. Normals are turned by the cofactor matrix of its
    // upper 3 × 3 (the inverse transpose times the determinant, whose sign is put back): the same
    // direction as the inverse transpose, so scaled blocks still light correctly, at a fraction of
    // the cost of an inverse per vertex. The fragment stage normalizes it.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            mat3 m = mat3(instanceTransform);
            vec3 yz = cross(m[1], m[2]);
            fragNormal = sign(dot(m[0], yz)) * (vertexNormal.x * yz + vertexNormal.y * cross(m[2], m[0]) + vertexNormal.z * cross(m[0], m[1]));
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lambert with an ambient term: the key light's colour × intensity scales the diffuse part, and a
    // second directional light (the fill, black when there is none) adds its own.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fillDir;
        uniform vec3 fillColor;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 shade = vec3(1.0);
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float d = max(dot(n, -lightDir), 0.0);
                float f = max(dot(n, -fillDir), 0.0);
                shade = ambient + lightColor * d + fillColor * f;
            }
            finalColor = vec4(base.rgb * shade, base.a);
        }
        """;

    // The texels as they are: for an opaque background drawn one texel per pixel, which the
    // software rasterizer copies instead of filtering and tinting.
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;
}
