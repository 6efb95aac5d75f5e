// AstcEncoderNative: a small C-callable layer over the system's libastcenc.
//
// Exports
//   int AstcEncoder_GetEncodedSize(int width, int height, int blockX, int blockY)
//   int AstcEncoder_Encode(const uint8_t* rgba, int width, int height, int blockX, int blockY,
//                          float quality, uint8_t* output, int capacity, int* written)
//   int AstcEncoder_EncodeThreaded(const uint8_t* rgba, int width, int height, int blockX, int blockY,
//                                  float quality, int threads, uint8_t* output, int capacity, int* written)
//   int AstcEncoder_EncoderThreadCount()
//   int AstcEncoder_Decode(const uint8_t* blocks, int length, int width, int height, int blockX, int blockY,
//                          uint8_t* rgba, int capacity)
//
// Pixels are 4 bytes each (red, green, blue, alpha), rows in the caller's order; blocks come out in the same row order,
// 16 bytes a block. Status 0 is success; negative values are argument errors; positive values are the library's errors.
// Every call may come from any thread: each thread keeps its own coding contexts, reused for the same settings.
// A threaded encode codes one image on up to `threads` threads: the calling thread and workers it starts for the call, all
// sharing the calling thread's context (made for that many threads); the output does not depend on the thread count.
// AstcEncoder_EncoderThreadCount gives the thread count of the context of the calling thread's last encode (0 before any).

#define ASTCENC_DYNAMIC_LIBRARY 1
#include <astcenc.h>

#include <climits>
#include <cstdint>
#include <exception>
#include <system_error>
#include <thread>
#include <utility>
#include <vector>

#define SHIM_EXPORT extern "C" __attribute__((visibility("default")))

namespace {

const int kBlockBytes = 16;
const int kErrorArguments = -1;
const int kErrorCapacity = -2;
const int kErrorContext = -3;
const int kMaxThreads = 256;

bool IsBlockSize(int x, int y)
{
    static const int sizes[][2] = {
        {4, 4}, {5, 4}, {5, 5}, {6, 5}, {6, 6}, {8, 5}, {8, 6}, {8, 8},
        {10, 5}, {10, 6}, {10, 8}, {10, 10}, {12, 10}, {12, 12},
    };
    for (const auto& s : sizes) {
        if (s[0] == x && s[1] == y) return true;
    }
    return false;
}

// Byte count of the blocks covering the image, or 0 when the arguments are out of range.
int64_t EncodedSize(int width, int height, int blockX, int blockY)
{
    if (width <= 0 || height <= 0 || !IsBlockSize(blockX, blockY)) return 0;
    int64_t blocks = (int64_t)((width + blockX - 1) / blockX) * (int64_t)((height + blockY - 1) / blockY);
    int64_t bytes = blocks * kBlockBytes;
    if (bytes > INT_MAX) return 0;
    // The pixel buffer of the same image must also be addressable with a 32-bit count.
    if ((int64_t)width * height * 4 > INT_MAX) return 0;
    return bytes;
}

// One thread's context for one set of settings.
struct CachedContext {
    astcenc_context* context = nullptr;
    int blockX = 0;
    int blockY = 0;
    float quality = -1.0f;
    unsigned int threads = 0;

    ~CachedContext() { Release(); }

    void Release()
    {
        if (context != nullptr) astcenc_context_free(context);
        context = nullptr;
        threads = 0;
    }

    bool Matches(int x, int y, float q, unsigned int threadCount) const
    {
        return context != nullptr && x == blockX && y == blockY && q == quality && threadCount == threads;
    }

    astcenc_context* Get(int x, int y, float q, unsigned int flags, unsigned int threadCount, astcenc_error* status)
    {
        if (Matches(x, y, q, threadCount)) return context;
        Release();
        astcenc_config config;
        *status = astcenc_config_init(ASTCENC_PRF_LDR, (unsigned int)x, (unsigned int)y, 1, q, flags, &config);
        if (*status != ASTCENC_SUCCESS) return nullptr;
        *status = astcenc_context_alloc(&config, threadCount, &context);
        if (*status != ASTCENC_SUCCESS) {
            context = nullptr;
            return nullptr;
        }
        blockX = x;
        blockY = y;
        quality = q;
        threads = threadCount;
        return context;
    }
};

// A thread's encoder contexts for the last few settings (block size, quality, thread count), most recently used first:
// making a context costs far more than coding a small image, and callers alternate between a few settings.
struct EncoderContexts {
    static const int kSlots = 4;
    CachedContext slots[kSlots];
    unsigned int lastThreads = 0;

    // The slot for these settings, moved to the front; a new one replaces the least recently used.
    CachedContext& Slot(int x, int y, float q, unsigned int threadCount)
    {
        int found = kSlots - 1;
        for (int i = 0; i < kSlots; i++) {
            if (slots[i].Matches(x, y, q, threadCount)) {
                found = i;
                break;
            }
        }
        for (int i = found; i > 0; i--) Swap(slots[i], slots[i - 1]);
        return slots[0];
    }

    static void Swap(CachedContext& a, CachedContext& b)
    {
        std::swap(a.context, b.context);
        std::swap(a.blockX, b.blockX);
        std::swap(a.blockY, b.blockY);
        std::swap(a.quality, b.quality);
        std::swap(a.threads, b.threads);
    }
};

thread_local EncoderContexts encoderContexts;
thread_local CachedContext decoderContext;

const astcenc_swizzle kIdentity = {ASTCENC_SWZ_R, ASTCENC_SWZ_G, ASTCENC_SWZ_B, ASTCENC_SWZ_A};

// Codes the image on the calling thread and on workers started for this call, each with its own thread index, then resets
// the context for the next image. Fewer workers than the context's thread count are started for images of few blocks.
astcenc_error CompressOnThreads(astcenc_context* context, const astcenc_image& image, uint8_t* output, size_t size,
                                unsigned int threadCount, int64_t blocks)
{
    unsigned int used = threadCount;
    if ((int64_t)used > blocks) used = (unsigned int)blocks;
    if (used < 1) used = 1;

    std::vector<astcenc_error> results(used, ASTCENC_SUCCESS);
    std::vector<std::thread> workers;
    workers.reserve(used - 1);
    try {
        for (unsigned int i = 1; i < used; i++) {
            workers.emplace_back([&, i]() {
                results[i] = astcenc_compress_image(context, const_cast<astcenc_image*>(&image), &kIdentity, output, size, i);
            });
        }
    } catch (const std::exception&) {
        // Too few threads could be started: the ones running, with the calling thread, still share out every block.
    }
    results[0] = astcenc_compress_image(context, const_cast<astcenc_image*>(&image), &kIdentity, output, size, 0);
    for (auto& worker : workers) worker.join();
    astcenc_compress_reset(context);
    for (astcenc_error result : results) {
        if (result != ASTCENC_SUCCESS) return result;
    }
    return ASTCENC_SUCCESS;
}

}  // namespace

SHIM_EXPORT int AstcEncoder_GetEncodedSize(int width, int height, int blockX, int blockY)
{
    return (int)EncodedSize(width, height, blockX, blockY);
}

SHIM_EXPORT int AstcEncoder_EncodeThreaded(const uint8_t* rgba, int width, int height, int blockX, int blockY,
                                           float quality, int threads, uint8_t* output, int capacity, int* written)
{
    if (written != nullptr) *written = 0;
    if (rgba == nullptr || output == nullptr || written == nullptr) return kErrorArguments;
    if (!(quality >= 0.0f && quality <= 100.0f)) return kErrorArguments;
    if (threads < 1 || threads > kMaxThreads) return kErrorArguments;
    int64_t size = EncodedSize(width, height, blockX, blockY);
    if (size <= 0) return kErrorArguments;
    if (capacity < size) return kErrorCapacity;

    astcenc_error status = ASTCENC_SUCCESS;
    CachedContext& encoderContext = encoderContexts.Slot(blockX, blockY, quality, (unsigned int)threads);
    astcenc_context* context = encoderContext.Get(blockX, blockY, quality, 0, (unsigned int)threads, &status);
    encoderContexts.lastThreads = context != nullptr ? (unsigned int)threads : 0;
    if (context == nullptr) return status != ASTCENC_SUCCESS ? (int)status : kErrorContext;

    void* planes[1] = {const_cast<uint8_t*>(rgba)};
    astcenc_image image;
    image.dim_x = (unsigned int)width;
    image.dim_y = (unsigned int)height;
    image.dim_z = 1;
    image.data_type = ASTCENC_TYPE_U8;
    image.data = planes;
    status = CompressOnThreads(context, image, output, (size_t)size, (unsigned int)threads, size / kBlockBytes);
    if (status != ASTCENC_SUCCESS) {
        encoderContext.Release();
        return (int)status;
    }
    *written = (int)size;
    return 0;
}

SHIM_EXPORT int AstcEncoder_Encode(const uint8_t* rgba, int width, int height, int blockX, int blockY,
                                   float quality, uint8_t* output, int capacity, int* written)
{
    return AstcEncoder_EncodeThreaded(rgba, width, height, blockX, blockY, quality, 1, output, capacity, written);
}

SHIM_EXPORT int AstcEncoder_EncoderThreadCount()
{
    return (int)encoderContexts.lastThreads;
}

SHIM_EXPORT int AstcEncoder_Decode(const uint8_t* blocks, int length, int width, int height, int blockX, int blockY,
                                   uint8_t* rgba, int capacity)
{
    if (blocks == nullptr || rgba == nullptr) return kErrorArguments;
    int64_t size = EncodedSize(width, height, blockX, blockY);
    if (size <= 0 || length < size) return kErrorArguments;
    if ((int64_t)capacity < (int64_t)width * height * 4) return kErrorCapacity;

    astcenc_error status = ASTCENC_SUCCESS;
    astcenc_context* context = decoderContext.Get(blockX, blockY, 0.0f, ASTCENC_FLG_DECOMPRESS_ONLY, 1, &status);
    if (context == nullptr) return status != ASTCENC_SUCCESS ? (int)status : kErrorContext;

    void* planes[1] = {rgba};
    astcenc_image image;
    image.dim_x = (unsigned int)width;
    image.dim_y = (unsigned int)height;
    image.dim_z = 1;
    image.data_type = ASTCENC_TYPE_U8;
    image.data = planes;
    status = astcenc_decompress_image(context, blocks, (size_t)size, &image, &kIdentity, 0);
    astcenc_decompress_reset(context);
    if (status != ASTCENC_SUCCESS) {
        decoderContext.Release();
        return (int)status;
    }
    return 0;
}
