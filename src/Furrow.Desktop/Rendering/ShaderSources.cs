namespace Furrow.Desktop.Rendering;

/// <summary>
/// The GLSL 330 sources of the renderer's programs. Each source holds both stages; <see cref="ShaderProgram"/>
/// compiles it twice with VERTEX or FRAGMENT defined. Uniforms named like material properties ("_MainTex",
/// "_Color", "_Emission", "RDT", "scrollPosition", "offsetUV", "_Length", "_Tex", "_Tex2", "_Blend") are set from
/// the material of the same name.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Lighting, shadows, fog and the panorama lookup shared by the lit fragment shaders. Features that a frame does
    /// not use are compiled out (SHADOWS, SOFT_SHADOWS, LAMPS, REFLECTION) and the fog's mode is compiled in (FOG_MODE),
    /// rather than chosen by a branch: the software rasteriser runs both sides of a branch.
    /// </summary>
    const string Lighting = """
        uniform vec3 viewPos;
        uniform vec3 sunDir;          // towards the sun
        uniform vec3 sunColor;        // colour x intensity; black without a sun
        uniform vec3 ambientColor;
        uniform int lightCount;
        uniform vec4 lightPos[8];     // xyz position, w range
        uniform vec4 lightColor[8];   // rgb colour x intensity
        uniform vec4 lightSpot[8];    // xyz the way the lamp shines, w cosine of the half cone (-2 for point lamps)
        uniform sampler2D shadowMap;
        uniform mat4 matLight;
        uniform vec4 shadowParams;    // x on, y one texel in uv, z depth bias, w reach in metres
        uniform sampler2D reflectionTex;
        uniform float reflectivity;
        uniform vec4 fogColor;
        uniform vec4 fogParams;       // x mode (0 off, 1 linear, 2 exp, 3 exp squared), y density, z start, w end

        const float PI = 3.14159265;

        vec2 panorama(vec3 d)
        {
            return vec2(atan(d.x, d.z) / (2.0 * PI) + 0.5, asin(clamp(d.y, -1.0, 1.0)) / PI + 0.5);
        }

        #ifdef SHADOWS
        // How lit a point of the sun's shadow map is at depth z (SOFT_SHADOWS: the four texels round it, each
        // compared, blended by where the point lies between them: a shadow's edge ramps over one texel instead of
        // stepping).
        float shadowTexels(vec2 uv, float z)
        {
        #ifdef SOFT_SHADOWS
            float t = shadowParams.y;
            vec2 st = uv / t - 0.5;
            vec2 f = fract(st);
            vec2 b = (floor(st) + 0.5) * t;
            float s00 = step(z, texture(shadowMap, b).r);
            float s10 = step(z, texture(shadowMap, b + vec2(t, 0.0)).r);
            float s01 = step(z, texture(shadowMap, b + vec2(0.0, t)).r);
            float s11 = step(z, texture(shadowMap, b + vec2(t, t)).r);
            return mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        #else
            return step(z, texture(shadowMap, uv).r);
        #endif
        }

        // The light at a point of the map (xyz) a distance (w) from the eye, given how lit its texels are: full light
        // outside the map, the shadow faded out over the last fifth of the shadows' reach.
        float shadowFaded(vec4 s, float lit)
        {
            bool outside = s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0;
            return outside ? 1.0 : mix(lit, 1.0, smoothstep(shadowParams.w * 0.8, shadowParams.w, s.w));
        }
        #endif

        // SHADOWS: the sun's shadow map is in use.
        float sunShadow(vec3 worldPos, vec3 n)
        {
        #ifdef SHADOWS
            float dist = distance(worldPos, viewPos);
            if (dist > shadowParams.w) return 1.0;
            vec4 lp = matLight * vec4(worldPos + n * 0.04, 1.0);
            vec3 c = lp.xyz / lp.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float lit = shadowTexels(c.xy, c.z - shadowParams.z);
            return mix(lit, 1.0, smoothstep(shadowParams.w * 0.8, shadowParams.w, dist));
        #else
            return 1.0;
        #endif
        }

        // Diffuse light falling on a surface: ambient, the sun (shadowed) and, with LAMPS, the lamps.
        vec3 diffuseLight(vec3 worldPos, vec3 n, float shadow)
        {
            vec3 light = ambientColor + sunColor * max(dot(n, sunDir), 0.0) * shadow;
        #ifdef LAMPS
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPos[i].xyz - worldPos;
                float dist = length(d);
                vec3 l = d / max(dist, 1e-4);
                float att = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
                att *= att;
                if (lightSpot[i].w > -1.5)
                    att *= smoothstep(lightSpot[i].w, mix(lightSpot[i].w, 1.0, 0.25), dot(-l, lightSpot[i].xyz));
                light += lightColor[i].rgb * max(dot(n, l), 0.0) * att;
            }
        #endif
            return light;
        }

        // The fog at a distance d from the eye, in the frame's mode compiled in (FOG_MODE: 0 off, 1 linear, 2 exp,
        // 3 exp squared): the software rasteriser runs every side of a branch, so a mode read from "fogParams" would
        // cost each pixel all three formulas, two exponentials among them.
        vec3 fogged(vec3 c, float d)
        {
        #if FOG_MODE == 1
            return mix(fogColor.rgb, c, clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 1e-3), 0.0, 1.0));
        #elif FOG_MODE == 2
            return mix(fogColor.rgb, c, exp(-fogParams.y * d));
        #elif FOG_MODE == 3
            float k = fogParams.y * d;
            return mix(fogColor.rgb, c, exp(-k * k));
        #else
            return c;
        #endif
        }

        vec3 applyFog(vec3 c, vec3 worldPos) { return fogged(c, distance(worldPos, viewPos)); }

        float hash12(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        float valueNoise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash12(i), hash12(i + vec2(1.0, 0.0)), f.x),
                       mix(hash12(i + vec2(0.0, 1.0)), hash12(i + vec2(1.0, 1.0)), f.x), f.y);
        }
        """;

    /// <summary>Meshes: "Standard" and the machine shaders (lit), "Transparent", "Foliage" (FOLIAGE), "Unlit" (UNLIT);
    /// INSTANCED takes one model matrix a copy from the instance attribute; DIRT shows "RDT" wear and dirt;
    /// VERTEX_PAINT takes colour and shine from the vertices ("_VertexPaint"); CUTOUT drops texels below "_Cutoff"
    /// (left out for materials without one: a program that can discard pixels makes the software rasteriser test
    /// and write depth late); MERGED fixes dirt to each vertex's own part in a mesh merged from several; TEXTURED
    /// reads "_MainTex" (left out for materials without a texture, whose texels would all be white); STRETCH
    /// stretches the mesh along its local y by "_Length"; SOLID keeps foliage whole (no cut-out). Cut-out foliage
    /// without lamps (PLANT_LIGHT: a field's plants, which stand many deep over the screen) is lit for each vertex:
    /// its faces are flat, so the sun's light on either side of a face is the same at every vertex, the point in the
    /// sun's shadow map is linear across it (the sun's projection is orthographic), and the distance from the eye (fog,
    /// the shadow's fade) is interpolated; a pixel then only looks up its texel and its shadow.</summary>
    public const string Surface = """
        #if defined(FOLIAGE) && !defined(SOLID) && !defined(LAMPS)
        #define PLANT_LIGHT
        #endif
        #ifdef VERTEX
        layout(location = 0) in vec3 vertexPosition;
        #ifdef TEXTURED
        layout(location = 1) in vec2 vertexTexCoord;
        #endif
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        #ifdef VERTEX_PAINT
        layout(location = 5) in vec2 vertexTexCoord2;
        #endif
        #ifdef MERGED
        layout(location = 4) in vec3 vertexPartPosition; // a merged mesh's vertex in its own part, where dirt is fixed
        #endif
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceMatrix;
        #endif
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matViewProj;
        uniform vec4 _Color;
        #ifdef STRETCH
        uniform vec2 stretchY;        // y: "_Length", the mesh's stretch along its local y
        #endif
        // Every value handed on costs the software rasteriser work for each triangle, so the colour is settled here,
        // once a vertex, and a painted vertex's shine rides in the position's w.
        #ifdef VERTEX_PAINT
        out vec4 vPaintPos;           // the point in the world, w: the vertex's shine
        #else
        out vec3 vWorldPos;
        #endif
        out vec3 vNormal;
        #ifdef TEXTURED
        out vec2 vUV;
        #endif
        out vec4 vColor;              // the surface colour before the texture
        #ifdef DIRT
        out vec3 vLocal;              // the vertex in its mesh: a machine's meshes stand on the ground at y 0
        #endif
        #ifdef PLANT_LIGHT
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform mat4 matLight;
        out vec4 vShade;              // xyz the point in the sun's shadow map, w the distance from the eye
        out vec2 vSun;                // the sun's light on the face's two sides (x: the side GL calls front)
        #endif
        void main()
        {
            vec3 p = vertexPosition;
        #ifdef STRETCH
            p.y *= stretchY.y;
        #endif
        #ifdef DIRT
        #ifdef MERGED
            vLocal = vertexPartPosition;
        #else
            vLocal = p;
        #endif
        #endif
        #ifdef INSTANCED
            // Two matrix-vector products rather than a matrix product: vertex work is what the software rasteriser pays for.
            vec4 world = matModel * (instanceMatrix * vec4(p, 1.0));
            vNormal = mat3(matModel) * (mat3(instanceMatrix) * vertexNormal);
        #else
            vec4 world = matModel * vec4(p, 1.0);
            vNormal = mat3(matNormal) * vertexNormal;
        #endif
        #ifdef VERTEX_PAINT
            // A painted model: each vertex carries its colour, its shine (uv2.x) and how much of "_Color" it takes
            // in place of its own colour (uv2.y, the same over a piece), so a machine of many paints draws in one go
            // and still recolours.
            vPaintPos = vec4(world.xyz, vertexTexCoord2.x);
            vColor = vec4(mix(vertexColor.rgb, _Color.rgb, vertexTexCoord2.y), vertexColor.a * _Color.a);
        #else
            vWorldPos = world.xyz;
            vColor = _Color * vertexColor;
        #endif
        #ifdef TEXTURED
            vUV = vertexTexCoord;
        #endif
        #ifdef PLANT_LIGHT
            {
                // Foliage is lit mostly from above; the view mirrors z, so GL's front face shows the mesh's back.
                vec3 n = normalize(vNormal);
                vec3 front = normalize(-n * 0.35 + vec3(0.0, 1.0, 0.0));
                vec3 back = normalize(n * 0.35 + vec3(0.0, 1.0, 0.0));
                vSun = vec2(max(dot(front, sunDir), 0.0), max(dot(back, sunDir), 0.0));
                // The map is read a little off the face (along the mean of its two sides' normals), as the lit
                // shaders do, against shadow acne.
                vShade.xyz = (matLight * vec4(world.xyz + (front + back) * 0.02, 1.0)).xyz * 0.5 + 0.5;
                vShade.w = distance(world.xyz, viewPos);
            }
        #endif
            gl_Position = matViewProj * world;
        }
        #endif

        #ifdef FRAGMENT
        #ifdef VERTEX_PAINT
        in vec4 vPaintPos;
        #define vWorldPos vPaintPos.xyz
        #else
        in vec3 vWorldPos;
        #endif
        in vec3 vNormal;
        #ifdef TEXTURED
        in vec2 vUV;
        #endif
        in vec4 vColor;
        #ifdef DIRT
        in vec3 vLocal;
        #endif
        #ifdef PLANT_LIGHT
        in vec4 vShade;
        in vec2 vSun;
        #endif
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;     // tiling xy, offset zw
        uniform vec4 _Emission;
        uniform vec4 RDT;             // x wear, y dirt
        uniform vec4 scrollPosition;  // x: track travel in texture lengths along v
        uniform vec4 offsetUV;        // xy offset, z: turn in degrees (one turn scrolls one texture length along v)
        uniform float _Cutoff;
        uniform float _Glossiness;
        LIGHTING
        #ifdef PLANT_LIGHT
        // The sun's shadow at a point of the map (xyz) a distance (w) from the eye: lit outside the map, faded out
        // over the last fifth of the shadows' reach (as sunShadow, one texel).
        float plantShadow(vec4 s)
        {
        #ifdef SHADOWS
            return shadowFaded(s, step(s.z - shadowParams.z, texture(shadowMap, s.xy).r));
        #else
            return 1.0;
        #endif
        }
        #endif
        void main()
        {
        #ifdef TEXTURED
            vec2 uv = vUV * _MainTex_ST.xy + _MainTex_ST.zw;
            uv += vec2(offsetUV.x, offsetUV.y + offsetUV.z / 360.0 + scrollPosition.x);
            vec4 albedo = texture(_MainTex, uv) * vColor;
        #else
            vec4 albedo = vColor;
        #endif
        #ifdef VERTEX_PAINT
            float shine = vPaintPos.w;
        #else
            float shine = _Glossiness;
        #endif
        #if defined(FOLIAGE) && !defined(SOLID)
            if (albedo.a < 0.5) discard;
        #elif defined(CUTOUT)
            if (albedo.a < _Cutoff) discard;
        #endif
        #ifdef DIRT
            {
                // Blots fixed to the machine, so they travel with it.
                float blot = 0.6 * valueNoise(vLocal.xz * 3.1 + vLocal.y * 2.3) + 0.4 * valueNoise(vLocal.zy * 9.0 + vLocal.x * 5.0);
                albedo.rgb = mix(albedo.rgb, mix(albedo.rgb, vec3(0.62, 0.6, 0.57), 0.6), clamp(RDT.x * (0.35 + 0.65 * blot), 0.0, 1.0));
                // Mud is thrown up by the wheels: thick up to about a metre, thinning to a dusting on the roof. Its
                // blots spread as the dirt grows until they join.
                float dirt = clamp(RDT.y, 0.0, 1.0) * clamp(1.4 - vLocal.y * 0.7, 0.15, 1.0);
                // A clean machine (no dirt at all) shows none: the lowest blots would otherwise be covered already.
                float cover = smoothstep(blot - 0.2, blot + 0.1, dirt) * clamp(RDT.y * 10.0, 0.0, 1.0);
                albedo.rgb = mix(albedo.rgb, vec3(0.33, 0.25, 0.16) * (0.85 + 0.3 * blot), clamp(cover * 0.8 + dirt * 0.1, 0.0, 1.0));
            }
        #endif
        #if defined(PLANT_LIGHT)
            vec3 color = albedo.rgb * (ambientColor + sunColor * ((gl_FrontFacing ? vSun.x : vSun.y) * plantShadow(vShade)));
        #elif defined(UNLIT)
            vec3 color = albedo.rgb;
        #else
            vec3 n = normalize(vNormal);
            // The view mirrors z, so GL calls the mesh's back faces front faces; two-sided shaders turn them round.
            if (gl_FrontFacing) n = -n;
        #ifdef FOLIAGE
            n = normalize(n * 0.35 + vec3(0.0, 1.0, 0.0));
        #endif
            float shadow = sunShadow(vWorldPos, n);
            vec3 color = albedo.rgb * diffuseLight(vWorldPos, n, shadow);
        #ifndef FOLIAGE
            vec3 v = normalize(viewPos - vWorldPos);
            float gloss = clamp(shine, 0.0, 1.0) * (1.0 - clamp(RDT.y, 0.0, 1.0));
            vec3 h = normalize(sunDir + v);
            color += sunColor * shadow * pow(max(dot(n, h), 0.0), 8.0 + 100.0 * gloss) * gloss * 0.6 * step(0.0, dot(n, sunDir));
        #ifdef REFLECTION
            {
                vec3 env = textureLod(reflectionTex, panorama(reflect(-v, n)), 0.0).rgb;
                float fresnel = 0.04 + 0.5 * gloss + 0.3 * pow(1.0 - max(dot(n, v), 0.0), 5.0) * gloss;
                color = mix(color, env, clamp(fresnel * reflectivity, 0.0, 1.0));
            }
        #endif
        #endif
        #endif
            color += _Emission.rgb;
        #ifdef PLANT_LIGHT
            finalColor = vec4(fogged(color, vShade.w), albedo.a);
        #else
            finalColor = vec4(applyFog(color, vWorldPos), albedo.a);
        #endif
        }
        #endif
        """;

    /// <summary>
    /// The terrain: base layers blended by weight, bare ground where they leave room, work layers over them in order.
    /// BAKE draws the base blend alone, unlit, into a chunk's tile of the baked colour texture (halved); BAKED reads
    /// that texture in place of the blend, and NEAR adds the fine detail of the chunk's four main ground textures,
    /// fading out by "nearFade"'s distance. What varies slowly over the ground is worked out for each vertex and
    /// interpolated: the point in the sun's shadow map (its projection is orthographic, so the point is linear across
    /// a triangle), the distance from the eye (for the fog, the near detail's fade and the shadow's) and the sun's
    /// light on the smooth ground's normal. FOG_MODE (0 off, 1 linear, 2 exp, 3 exp squared) picks the fog.
    /// </summary>
    public const string Terrain = """
        #ifdef VERTEX
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matViewProj;
        uniform vec4 terrainRect;
        uniform vec4 bakeRect;        // BAKE: the tile's x0 z0 x1 z1 in metres from the terrain's corner
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform mat4 matLight;
        out vec3 vWorldPos;
        out vec4 vShade;              // xyz the point in the shadow map, w the distance from the eye
        out float vSun;               // the sun's light on the ground's normal (0..1)
        #ifdef LAMPS
        out vec3 vNormal;
        #endif
        void main()
        {
        #ifdef BAKE
            // A unit square over the tile, filling the viewport set on it.
            vWorldPos = vec3(terrainRect.x + mix(bakeRect.x, bakeRect.z, vertexPosition.x), 0.0,
                             terrainRect.y + mix(bakeRect.y, bakeRect.w, vertexPosition.z));
            vShade = vec4(0.0);
            vSun = 1.0;
            gl_Position = vec4(vertexPosition.xz * 2.0 - 1.0, 0.0, 1.0);
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vWorldPos = world.xyz;
            vec3 n = normalize(vertexNormal);
        #ifdef LAMPS
            vNormal = n;
        #endif
        #ifdef SHADOWS
            vShade.xyz = (matLight * vec4(world.xyz + n * 0.04, 1.0)).xyz * 0.5 + 0.5;
        #else
            vShade.xyz = vec3(0.0);
        #endif
            vShade.w = distance(world.xyz, viewPos);
            vSun = max(dot(n, sunDir), 0.0);
            gl_Position = matViewProj * world;
        #endif
        }
        #endif

        #ifdef FRAGMENT
        in vec3 vWorldPos;
        in vec4 vShade;
        in float vSun;
        #ifdef LAMPS
        in vec3 vNormal;
        #endif
        out vec4 finalColor;
        uniform sampler2D splat3;     // weights of layers 12..15: the work layers
        uniform sampler2D detail3;    // grey patterns of layers 12..15 in rgba
        uniform vec4 terrainRect;     // xy world position of the corner, zw size
        uniform vec4 packRepeat;      // pattern repeats a metre for layers 0-3, 4-7, 8-11, 12-15
        uniform vec4 layerTint[16];   // a layer's colour over its pattern's mean brightness
        #ifdef BAKED
        uniform sampler2D baseColor;  // the base layers' blend, halved
        #ifdef NEAR
        uniform sampler2D nearWeights; // shares of the chunk's four main ground textures
        uniform sampler2D nearDetail; // their patterns over their blur, halved
        uniform float nearRepeat;
        uniform vec4 nearRect;        // the chunk's cells in the weight texture
        uniform vec2 nearFade;        // x where the detail starts to fade, y one over the fade's length
        #endif
        #else
        uniform sampler2D splat0;     // weights of layers 0..3 in rgba
        uniform sampler2D splat1;     // 4..7
        uniform sampler2D splat2;     // 8..11
        uniform sampler2D detail0;    // grey patterns of layers 0..3 in rgba
        uniform sampler2D detail1;
        uniform sampler2D detail2;
        uniform sampler2D bareTex;
        uniform float bareRepeat;
        uniform vec4 bareTint;
        #endif
        LIGHTING

        // The sun's shadow at a point of the map (xyz) a distance (w) from the eye (SOFT_SHADOWS: the four texels
        // round it, each compared, blended by where the point lies between them); lit outside the map, and faded out
        // over the last fifth of the shadows' reach.
        float groundShadow(vec4 s)
        {
        #ifdef SHADOWS
            return shadowFaded(s, shadowTexels(s.xy, s.z - shadowParams.z));
        #else
            return 1.0;
        #endif
        }

        #ifndef BAKED
        // BASE_PACKS (0..3) groups of four base layers are in use; WORK when the terrain has work layers.
        vec3 basePack(sampler2D splat, sampler2D detail, float repeatK, int first, vec2 suv, vec2 ground, inout float sum)
        {
            vec4 w = texture(splat, suv);
            vec4 p = texture(detail, ground * repeatK) * w;
            sum += w.x + w.y + w.z + w.w;
            return p.x * layerTint[first].rgb + p.y * layerTint[first + 1].rgb + p.z * layerTint[first + 2].rgb
                 + p.w * layerTint[first + 3].rgb;
        }
        #endif

        void main()
        {
            vec2 ground = vWorldPos.xz - terrainRect.xy;
            vec2 suv = ground / terrainRect.zw;
        #ifdef BAKED
            vec3 color = texture(baseColor, suv).rgb * 2.0;
        #ifdef NEAR
            vec4 share = texture(nearWeights, clamp(suv, nearRect.xy, nearRect.zw));
            float grain = dot(texture(nearDetail, ground * nearRepeat) * 2.0 - 1.0, share);
            color *= 1.0 + grain * clamp(1.0 - (vShade.w - nearFade.x) * nearFade.y, 0.0, 1.0);
        #endif
        #else
            vec3 color = vec3(0.0);
            float sum = 0.0;
        #if BASE_PACKS > 0
            color += basePack(splat0, detail0, packRepeat.x, 0, suv, ground, sum);
        #endif
        #if BASE_PACKS > 1
            color += basePack(splat1, detail1, packRepeat.y, 4, suv, ground, sum);
        #endif
        #if BASE_PACKS > 2
            color += basePack(splat2, detail2, packRepeat.z, 8, suv, ground, sum);
        #endif
            if (sum < 0.999) color += (1.0 - sum) * texture(bareTex, ground * bareRepeat).r * bareTint.rgb;
            else color /= sum;
        #endif
        #ifdef BAKE
            finalColor = vec4(color * 0.5, 1.0);
        #else
        #ifdef WORK
            vec4 w = texture(splat3, suv);
            vec4 p = texture(detail3, ground * packRepeat.w);
            color = mix(color, p.x * layerTint[12].rgb, w.x);
            color = mix(color, p.y * layerTint[13].rgb, w.y);
            color = mix(color, p.z * layerTint[14].rgb, w.z);
            color = mix(color, p.w * layerTint[15].rgb, w.w);
        #endif
            vec3 light = ambientColor + sunColor * (vSun * groundShadow(vShade));
        #ifdef LAMPS
            // The lamps alone (their sum less the ambient light, with the sun shadowed out).
            light += diffuseLight(vWorldPos, normalize(vNormal), 0.0) - ambientColor;
        #endif
            finalColor = vec4(fogged(color * light, vShade.w), 1.0);
        #endif
        }
        #endif
        """;

    /// <summary>The sky behind everything: two panoramic textures mixed by "_Blend" (SINGLE: one, "_Tex"), drawn on
    /// the sphere of <see cref="SkyDome"/> round the eye where nothing else is. Its vertices carry the panorama's point
    /// in a form that runs linearly over its triangles (see <see cref="SkyDome.Shaded"/>), so a pixel finds it with a
    /// division and a few products instead of a matrix, a normalize, atan and asin. COLUMNS is the sphere's columns of
    /// heading.</summary>
    public const string Sky = """
        #ifdef VERTEX
        layout(location = 0) in vec3 vertexPosition;   // a direction from the eye
        layout(location = 1) in vec2 vertexTexCoord;   // the column's middle u, and v
        layout(location = 5) in vec2 vertexTexCoord2;  // the direction's part across and along the column's middle
        uniform mat4 matViewProj;
        uniform vec3 viewPos;
        uniform float skyRadius;      // between the near and the far plane; the sphere's depth is drawn as the far one
        out vec4 vPoint;
        out float vHeight;
        void main()
        {
            vPoint = vec4(vertexTexCoord, vertexTexCoord2);
            vHeight = vertexPosition.y;
            gl_Position = matViewProj * vec4(viewPos + vertexPosition * skyRadius, 1.0);
        }
        #endif

        #ifdef FRAGMENT
        in vec4 vPoint;
        in float vHeight;
        out vec4 finalColor;
        uniform sampler2D _Tex;
        uniform sampler2D _Tex2;
        uniform float _Blend;
        uniform vec4 _Tint;
        uniform vec4 fogColor;
        uniform vec4 fogParams;       // x > 0 when fog is on
        const float PI = 3.14159265;
        const float HALF_COLUMN = PI / float(COLUMNS);
        void main()
        {
            // The heading off the column's middle is atan(across / along), two terms of its series.
            float t = vPoint.z / max(vPoint.w, 1e-6);
            vec2 uv = vec2(vPoint.x + t * (1.0 - t * t * (1.0 / 3.0)) * (0.5 / PI),
                           vPoint.y + vHeight * vPoint.w * (HALF_COLUMN * HALF_COLUMN - t * t) * (0.5 / PI));
            vec3 c = textureLod(_Tex, uv, 0.0).rgb;
        #ifndef SINGLE
            c = mix(c, textureLod(_Tex2, uv, 0.0).rgb, clamp(_Blend, 0.0, 1.0));
        #endif
            c *= _Tint.rgb;
            // With fog, the sky meets the fogged ground in the fog's colour at the horizon (the height from the
            // elevation by two terms of the sine's series: all the fog needs near the horizon).
            float e = (uv.y - 0.5) * PI;
            float height = e * (1.0 - e * e * (1.0 / 6.0));
            if (fogParams.x > 0.5) c = mix(c, fogColor.rgb, (1.0 - smoothstep(0.0, 0.12, height)) * 0.85);
            finalColor = vec4(c, 1.0);
        }
        #endif
        """;

    /// <summary>Particles: camera-facing quads built on the CPU, vertex coloured, a soft disc without a texture.</summary>
    public const string Particle = """
        #ifdef VERTEX
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 matViewProj;
        out vec3 vWorldPos;
        out vec2 vUV;
        out vec4 vColor;
        void main()
        {
            vWorldPos = vertexPosition;
            vUV = vertexTexCoord;
            vColor = vertexColor;
            gl_Position = matViewProj * vec4(vertexPosition, 1.0);
        }
        #endif

        #ifdef FRAGMENT
        in vec3 vWorldPos;
        in vec2 vUV;
        in vec4 vColor;
        #ifdef DIRT
        in vec3 vLocal;
        #endif
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform float hasTexture;
        uniform vec4 _Color;
        LIGHTING
        void main()
        {
            vec4 c = vColor * _Color;
            if (hasTexture > 0.5) c *= texture(_MainTex, vUV);
            else c.a *= smoothstep(1.0, 0.25, length(vUV - 0.5) * 2.0);
            if (c.a < 0.01) discard;
            c.rgb *= clamp(ambientColor + sunColor * 0.6, 0.0, 1.5);
            finalColor = vec4(applyFog(c.rgb, vWorldPos), c.a);
        }
        #endif
        """;

    /// <summary>Depth only, for the sun's shadow map.</summary>
    public const string Depth = """
        #ifdef VERTEX
        layout(location = 0) in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceMatrix;
        #endif
        uniform mat4 matModel;
        uniform mat4 matViewProj;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = matViewProj * (matModel * (instanceMatrix * vec4(vertexPosition, 1.0)));
        #else
            gl_Position = matViewProj * matModel * vec4(vertexPosition, 1.0);
        #endif
        }
        #endif

        #ifdef FRAGMENT
        void main() { }
        #endif
        """;

    /// <summary>Copies a rectangle of one depth map into another: each pixel writes the depth of the source texel
    /// under it (<see cref="Rendering.DepthCopy"/> clears the target rectangle to the far plane first, so every copied
    /// depth passes the depth test).</summary>
    public const string DepthCopy = """
        #ifdef VERTEX
        layout(location = 0) in vec2 vertexPosition;
        uniform vec4 target;   // the rectangle drawn, in clip space: x0, y0, x1, y1
        uniform vec4 source;   // the rectangle read, in texture coordinates
        out vec2 uv;
        void main()
        {
            uv = mix(source.xy, source.zw, vertexPosition);
            gl_Position = vec4(mix(target.xy, target.zw, vertexPosition), 0.0, 1.0);
        }
        #endif

        #ifdef FRAGMENT
        in vec2 uv;
        uniform sampler2D depthMap;
        void main() { gl_FragDepth = texture(depthMap, uv).r; }
        #endif
        """;

    /// <summary>A source with the shared lighting code put in place of its LIGHTING line.</summary>
    public static string WithLighting(string source) => source.Replace("LIGHTING", Lighting);
}
